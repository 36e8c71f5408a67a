namespace Murkle.Engine;

/// <summary>
/// Shared data loaded from the resource store (materials, meshes, clips, sounds, text…). Copies of
/// objects share their assets. A JSON asset file names its kind: <c>{"kind": "material", ...}</c>.
/// </summary>
public abstract class Asset
{
    /// <summary>The resource path it was loaded from (none for assets made in code or written inline).</summary>
    public string? resourcePath { get; internal set; }

    public virtual string displayName => resourcePath ?? GetType().Name;

    /// <summary>Called after the saved fields are set; report problems through the context.</summary>
    public virtual void OnLoaded(AssetContext context) { }

    /// <summary>Reads a binary file of one of the kind's extensions. Returns false when it cannot.</summary>
    public virtual bool ReadBinary(byte[] data, string extension, AssetContext context) => false;

    public override string ToString() => displayName;
}

/// <summary>Declares the JSON "kind" of an asset type and the binary file extensions it reads.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class AssetKindAttribute : Attribute
{
    public string kind { get; }
    public string[] extensions { get; }
    public AssetKindAttribute(string kind, params string[] extensions) { this.kind = kind; this.extensions = extensions; }
}

/// <summary>What an asset sees while it loads: where it comes from, and where to report errors.</summary>
public sealed class AssetContext
{
    readonly ReadContext read;
    readonly string jsonPath;
    internal AssetContext(ReadContext read, string jsonPath) { this.read = read; this.jsonPath = jsonPath; }
    public string file => read.file;
    public ResourceStore resources => read.resources;
    public void Error(string message) => read.Error(jsonPath, message);
    public bool HasErrors => read.errors.Count > 0;
}

/// <summary>A text file of the resource store.</summary>
[AssetKind("text", ".txt", ".json", ".csv")]
public sealed class TextAsset : Asset
{
    public string text = "";

    public TextAsset() { }
    public TextAsset(string text) { this.text = text; }

    public override bool ReadBinary(byte[] data, string extension, AssetContext context)
    {
        text = System.Text.Encoding.UTF8.GetString(data);
        return true;
    }
}
