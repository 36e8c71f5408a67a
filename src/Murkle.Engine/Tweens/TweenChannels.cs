/*
 * Moves tween values between a live property and the common Vector4 form, so the code that blends
 * values need not know what it drives. Read packs the present value and Write unpacks a new one,
 * both choosing the property by the channel of the TweenCore they are given. Each looks first
 * through the channels that use a delegate, material, sound, body or screen element, and only then
 * treats the target as a Transform. The two must agree on the packing of a channel, or a tween
 * would start from one component and write another. No state is kept here; everything comes from
 * the TweenCore.
 */
using System.Numerics;

namespace Murkle.Engine;

/// <summary>Reads and writes the property behind each <see cref="TweenChannel"/>, without allocating.</summary>
static class TweenChannels
{
    /// <summary>
    /// Returns the value as it is at the moment of the call. Numbers and single axes arrive in X
    /// with the rest zero, whichever axis they stand for: a transform at (1, 2, 3) read through
    /// PositionY gives (2, 0, 0, 0).
    /// </summary>
    public static Vector4 Read(TweenCore c)
    {
        switch (c.channel)
        {
            // The getter is stored as a plain object, so the channel alone says which delegate
            // type it is. Tween.To pairs the two; a channel set with another delegate type would
            // fail at this cast.
            case TweenChannel.Float: return new Vector4(((Func<float>)c.getter!)(), 0f, 0f, 0f);
            case TweenChannel.Vector2: return new Vector4(((Func<Vector2>)c.getter!)(), 0f, 0f);
            case TweenChannel.Vector3: return new Vector4(((Func<Vector3>)c.getter!)(), 0f);
            case TweenChannel.Color: return ((Func<Color>)c.getter!)().ToVector4();
            case TweenChannel.MaterialColor: return ((Material)c.target!).GetColor(c.property).ToVector4();
            case TweenChannel.MaterialFloat: return new Vector4(((Material)c.target!).GetFloat(c.property), 0f, 0f, 0f);
            case TweenChannel.MaterialOffset: return new Vector4(((Material)c.target!).GetTextureOffset(c.property), 0f, 0f);
            case TweenChannel.Volume: return new Vector4(((AudioSource)c.target!).volume, 0f, 0f, 0f);
            // A body's transform holds its simulated pose between steps, or the pose code has just given it,
            // which the body takes in the coming step: either way where the tween starts from.
            case TweenChannel.BodyPosition: return new Vector4(((Rigidbody)c.target!).transform.position, 0f);
            case TweenChannel.BodyRotation: return TweenCore.AsVector(((Rigidbody)c.target!).transform.rotation);
            case TweenChannel.AnchoredPosition: return new Vector4(((RectTransform)c.target!).anchoredPosition, 0f, 0f);
            case TweenChannel.AnchoredPositionX: return new Vector4(((RectTransform)c.target!).anchoredPosition.X, 0f, 0f, 0f);
            case TweenChannel.AnchoredPositionY: return new Vector4(((RectTransform)c.target!).anchoredPosition.Y, 0f, 0f, 0f);
            case TweenChannel.UiSize: return new Vector4(((RectTransform)c.target!).sizeDelta, 0f, 0f);
            case TweenChannel.UiWidth: return new Vector4(((RectTransform)c.target!).sizeDelta.X, 0f, 0f, 0f);
            // The target here is the RectTransform, not a Transform, so the scale is reached
            // through its transform property.
            case TweenChannel.UiScale: return new Vector4(((RectTransform)c.target!).transform.localScale, 0f);
            case TweenChannel.GraphicColor: return ((Graphic)c.target!).color.ToVector4();
            case TweenChannel.GraphicAlpha: return new Vector4(((Graphic)c.target!).alpha, 0f, 0f, 0f);
            case TweenChannel.GroupAlpha: return new Vector4(((CanvasGroup)c.target!).alpha, 0f, 0f, 0f);
            case TweenChannel.SliderValue: return new Vector4(((Slider)c.target!).value, 0f, 0f, 0f);
            case TweenChannel.Text: return default; // the text itself is read by the text shape
        }
        // The cast has to wait until here, since the targets handled above, such as a Material,
        // are not transforms and would make it throw. A new channel with another kind of target
        // therefore needs its case in the first switch.
        var t = (Transform)c.target!;
        switch (c.channel)
        {
            case TweenChannel.Position: return new Vector4(t.position, 0f);
            case TweenChannel.PositionX: return new Vector4(t.position.X, 0f, 0f, 0f);
            case TweenChannel.PositionY: return new Vector4(t.position.Y, 0f, 0f, 0f);
            case TweenChannel.PositionZ: return new Vector4(t.position.Z, 0f, 0f, 0f);
            case TweenChannel.LocalPosition: return new Vector4(t.localPosition, 0f);
            case TweenChannel.LocalPositionX: return new Vector4(t.localPosition.X, 0f, 0f, 0f);
            case TweenChannel.LocalPositionY: return new Vector4(t.localPosition.Y, 0f, 0f, 0f);
            case TweenChannel.LocalPositionZ: return new Vector4(t.localPosition.Z, 0f, 0f, 0f);
            // The rotation comes back as a quaternion in all four components, even when the
            // tween's end value is held as Euler angles in XYZ. The two forms can't be blended
            // component by component.
            case TweenChannel.Rotation: return TweenCore.AsVector(t.rotation);
            case TweenChannel.LocalRotation: return TweenCore.AsVector(t.localRotation);
            case TweenChannel.LocalScale: return new Vector4(t.localScale, 0f);
            case TweenChannel.LocalScaleX: return new Vector4(t.localScale.X, 0f, 0f, 0f);
            case TweenChannel.LocalScaleY: return new Vector4(t.localScale.Y, 0f, 0f, 0f);
            case TweenChannel.LocalScaleZ: return new Vector4(t.localScale.Z, 0f, 0f, 0f);
            default: throw new InvalidOperationException($"no reader for {c.channel}");
        }
    }

    /// <summary>
    /// Expects v packed as Read returns it. Text has no case in either switch, so a call for that
    /// channel ends in an exception.
    /// </summary>
    public static void Write(TweenCore c, Vector4 v)
    {
        switch (c.channel)
        {
            case TweenChannel.Float: ((Action<float>)c.setter!)(v.X); return;
            case TweenChannel.Vector2: ((Action<Vector2>)c.setter!)(new Vector2(v.X, v.Y)); return;
            case TweenChannel.Vector3: ((Action<Vector3>)c.setter!)(new Vector3(v.X, v.Y, v.Z)); return;
            case TweenChannel.Color: ((Action<Color>)c.setter!)(Color.FromVector4(v)); return;
            case TweenChannel.MaterialColor: ((Material)c.target!).SetColor(c.property, Color.FromVector4(v)); return;
            case TweenChannel.MaterialFloat: ((Material)c.target!).SetFloat(c.property, v.X); return;
            case TweenChannel.MaterialOffset: ((Material)c.target!).SetTextureOffset(c.property, new Vector2(v.X, v.Y)); return;
            case TweenChannel.Volume: ((AudioSource)c.target!).volume = v.X; return;
            // Body poses are handed to the Rigidbody's move methods, although Read takes them from
            // its transform.
            case TweenChannel.BodyPosition: ((Rigidbody)c.target!).MovePosition(new Vector3(v.X, v.Y, v.Z)); return;
            case TweenChannel.BodyRotation: ((Rigidbody)c.target!).MoveRotation(TweenCore.AsQuaternion(v)); return;
            case TweenChannel.AnchoredPosition: ((RectTransform)c.target!).anchoredPosition = new Vector2(v.X, v.Y); return;
            // The other coordinate is read anew on each write, so a tween of x and one of y can
            // run on the same element without undoing each other.
            case TweenChannel.AnchoredPositionX: { var r = (RectTransform)c.target!; r.anchoredPosition = new Vector2(v.X, r.anchoredPosition.Y); return; }
            case TweenChannel.AnchoredPositionY: { var r = (RectTransform)c.target!; r.anchoredPosition = new Vector2(r.anchoredPosition.X, v.X); return; }
            case TweenChannel.UiSize: ((RectTransform)c.target!).sizeDelta = new Vector2(v.X, v.Y); return;
            // Only the width changes: a sizeDelta of (200, 50) written with X = 300 becomes (300,
            // 50).
            case TweenChannel.UiWidth: { var r = (RectTransform)c.target!; r.sizeDelta = new Vector2(v.X, r.sizeDelta.Y); return; }
            case TweenChannel.UiScale: ((RectTransform)c.target!).transform.localScale = new Vector3(v.X, v.Y, v.Z); return;
            case TweenChannel.GraphicColor: ((Graphic)c.target!).color = Color.FromVector4(v); return;
            case TweenChannel.GraphicAlpha: ((Graphic)c.target!).alpha = v.X; return;
            case TweenChannel.GroupAlpha: ((CanvasGroup)c.target!).alpha = v.X; return;
            case TweenChannel.SliderValue: ((Slider)c.target!).value = v.X; return;
        }
        var t = (Transform)c.target!;
        switch (c.channel)
        {
            case TweenChannel.Position: t.position = new Vector3(v.X, v.Y, v.Z); return;
            case TweenChannel.PositionX: { var p = t.position; p.X = v.X; t.position = p; return; }
            // The new height is in v.X, not v.Y. The position is copied, changed in one axis and
            // assigned back whole, so (1, 2, 3) written with X = 5 becomes (1, 5, 3), and changes
            // made to x and z since the last write survive.
            case TweenChannel.PositionY: { var p = t.position; p.Y = v.X; t.position = p; return; }
            case TweenChannel.PositionZ: { var p = t.position; p.Z = v.X; t.position = p; return; }
            case TweenChannel.LocalPosition: t.localPosition = new Vector3(v.X, v.Y, v.Z); return;
            case TweenChannel.LocalPositionX: { var p = t.localPosition; p.X = v.X; t.localPosition = p; return; }
            case TweenChannel.LocalPositionY: { var p = t.localPosition; p.Y = v.X; t.localPosition = p; return; }
            case TweenChannel.LocalPositionZ: { var p = t.localPosition; p.Z = v.X; t.localPosition = p; return; }
            // The value must already be a quaternion; Euler angles have to be converted before
            // they get here.
            case TweenChannel.Rotation: t.rotation = TweenCore.AsQuaternion(v); return;
            case TweenChannel.LocalRotation: t.localRotation = TweenCore.AsQuaternion(v); return;
            case TweenChannel.LocalScale: t.localScale = new Vector3(v.X, v.Y, v.Z); return;
            case TweenChannel.LocalScaleX: { var s = t.localScale; s.X = v.X; t.localScale = s; return; }
            case TweenChannel.LocalScaleY: { var s = t.localScale; s.Y = v.X; t.localScale = s; return; }
            case TweenChannel.LocalScaleZ: { var s = t.localScale; s.Z = v.X; t.localScale = s; return; }
            // Reached by a channel without a case whose target passed the cast above, so a
            // forgotten case fails at its first write instead of silently moving nothing.
            default: throw new InvalidOperationException($"no writer for {c.channel}");
        }
    }
}
