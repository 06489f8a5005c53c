/*
 * Collects the commands by reflection, picks one by the first argument and returns its result as
 * the exit code. A new command needs only a class that implements IToolCommand and has a public
 * parameterless constructor.
 */
using System.Reflection;
using Tovrin.Tools;

// Every class implementing IToolCommand is a sub-command, found by its name ("playtest", "bench", "save", ...).
var commands = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IToolCommand).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
    .Select(t => (IToolCommand)Activator.CreateInstance(t)!)
    .OrderBy(c => c.Name, StringComparer.Ordinal)
    .ToList();

// A call without arguments is a usage error and exits with 2; asking for help exits with 0.
if (args.Length == 0 || args[0] is "-h" or "--help" or "help")
{
    Console.WriteLine("usage: Tovrin.Tools <command> [options]");
    foreach (var c in commands) Console.WriteLine($"  {c.Name,-10} {c.Summary}");
    return args.Length == 0 ? 2 : 0;
}

var cmd = commands.FirstOrDefault(c => c.Name == args[0]);
if (cmd == null)
{
    Console.Error.WriteLine($"unknown command \"{args[0]}\"; try --help");
    return 2;
}
Tovrin.Engine.LogSink.Console = false;
return cmd.Run(args[1..]);
