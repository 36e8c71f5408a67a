namespace Murkle.Engine;

public enum PlayKind { Play, OneShot, Music }

/// <summary>A record of one sound started: what, how loud, how high, when and from where.</summary>
public readonly record struct PlayedSound(string clip, PlayKind kind, AudioChannel channel, float volume, float pitch, bool loop,
    bool muted, float time, int frame, string source);
