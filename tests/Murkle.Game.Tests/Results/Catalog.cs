namespace Murkle.Game.Tests.Results;

/// <summary>What the catalogue saved, read back from its file.</summary>
static class Catalog
{
    public static ItemDataCollection? Saved()
    {
        var path = GameDataManager.get.ItemsDataPath;
        return File.Exists(path) ? ItemFile.Read(File.ReadAllText(path)) : null;
    }
}
