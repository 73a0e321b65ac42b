namespace Loomstead.Engine.Platform;

/// <summary>Another running copy of the game holds the data folder.</summary>
public sealed class DataFolderInUseException(string folder, Exception? inner = null)
    : IOException($"Loomstead is already running with {folder}", inner)
{
    public string Folder { get; } = folder;
}
