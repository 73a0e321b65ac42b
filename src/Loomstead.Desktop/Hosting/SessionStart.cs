namespace Loomstead.Desktop.Hosting;

/// <summary>A started run, or why it could not start: the exit code and the line to print (with the usage when the command line is at fault).</summary>
public readonly record struct SessionStart(GameSession? session, int exitCode, string? message, bool showUsage)
{
    /// <summary>The first walk and bake of the loaded scene, made on the loading thread for the window's renderer.</summary>
    public Rendering.SceneGather? firstWalk { get; init; }
}
