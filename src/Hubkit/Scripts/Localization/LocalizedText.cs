/*
 * Pairs a key with its text for Language, which reports repeated keys.
 */
namespace Hubkit;

[Serializable]
public sealed class LocalizedText
{
    public string key = "";
    public string text = "";
}
