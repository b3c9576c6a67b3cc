/*
 * Parses settings from arguments and environment, then runs the program or returns 2.
 */
using Desktop;

var settings = DesktopSettings.Parse(args, Environment.GetEnvironmentVariable, out var error);
if (settings is null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(DesktopSettings.Usage);
    return 2;
}
return DesktopProgram.Run(settings);
