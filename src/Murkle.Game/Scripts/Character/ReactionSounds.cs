using System.Collections;

namespace Murkle.Game;

/// <summary>
/// A person's voice and body in the slapstick: a cry and, as they land, a thud when they go over; a bonk
/// when something hits them; a yelp when they jump with fright; the tweeting of a knock-out. The source's
/// pitch is the person's voice (a child's is higher).
/// </summary>
public class ReactionSounds : Component
{
    /// <summary>Seconds from the start of a fall to the body landing.</summary>
    public const float LandSeconds = 0.35f;

    /// <summary>The person's voice (a source on a child of their own, beside any other sound they make).</summary>
    public AudioSource? source;
    public AudioClip? thud;
    public AudioClip? cry;
    public AudioClip? bonk;
    public AudioClip? yelp;
    public AudioClip? knockOut;

    /// <summary>Goes over: a cry now, the thud as the body lands.</summary>
    public void Fall()
    {
        Play(cry);
        if (thud != null && isActiveAndEnabled) StartCoroutine(ThudOnLanding());
    }

    IEnumerator ThudOnLanding()
    {
        yield return new WaitForSeconds(LandSeconds);
        Play(thud);
    }

    public void Hit() => Play(bonk);

    /// <summary>Hit again while already lying on the floor.</summary>
    public void HitOnTheFloor() => Play(thud);

    public void Fright() => Play(yelp);

    /// <summary>The birds tweet once the body is down.</summary>
    public void KnockedOut()
    {
        if (knockOut != null && isActiveAndEnabled) StartCoroutine(TweetWhenDown());
    }

    IEnumerator TweetWhenDown()
    {
        yield return new WaitForSeconds(LandSeconds + 0.15f);
        Play(knockOut);
    }

    void Play(AudioClip? clip)
    {
        if (clip != null && source != null && isActiveAndEnabled) source.PlayOneShot(clip);
    }
}
