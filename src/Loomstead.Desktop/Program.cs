/*
 * Passes the arguments and console streams on; the returned int becomes the process's exit code.
 */
using Loomstead.Desktop.Hosting;

return DesktopProgram.Run(args, Console.Out, Console.Error);
