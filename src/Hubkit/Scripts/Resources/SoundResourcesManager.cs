/*
 * Loads both clip folders into name-keyed dictionaries in Awake, where SoundManager looks up each
 * sound or music it plays.
 */
namespace Hubkit;

/// <summary>The services' sound clips by name: every clip under "Sounds/Effects" and "Sounds/Musics".</summary>
[ExecutionPriority(-15)]
public class SoundResourcesManager : AResourcesManager
{
    public const string EffectsFolder = "Sounds/Effects";
    public const string MusicsFolder = "Sounds/Musics";

    /// <summary>
    /// Starts empty, so a lookup before Awake finds no clip instead of hitting null.
    /// </summary>
    [NonSerialized] public Dictionary<string, AudioClip> effects = new(StringComparer.Ordinal);
    [NonSerialized] public Dictionary<string, AudioClip> musics = new(StringComparer.Ordinal);

    protected override void Awake()
    {
        effects = LoadDictionary<AudioClip>(EffectsFolder);
        musics = LoadDictionary<AudioClip>(MusicsFolder);
    }
}
