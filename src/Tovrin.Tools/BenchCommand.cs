/*
 * Picks a benchmark by the first argument and hands it the remaining ones; the benchmark's own
 * return value becomes the exit code.
 */
namespace Tovrin.Tools;

/// <summary>Speed figures of one part of the game; each target prints its figures as "name value" lines, last.</summary>
public sealed class BenchCommand : IToolCommand
{
    public string Name => "bench";
    public string Summary => "speed figures: bench engine | board | listview | chatview | chat | decrypt | spin";

    public int Run(string[] args)
    {
        // Without arguments the target is empty and ends in the default case, which prints the
        // targets and returns 2. The slices args[1..] are only reached when a first argument
        // exists.
        var target = args.Length > 0 ? args[0] : "";
        switch (target)
        {
            case "engine":
                return EngineBench.Run(args[1..]);
            case "board":
                return BoardBench.Run(args[1..]);
            case "listview":
                return ListViewBench.Run(args[1..]);
            case "chatview":
                return ChatViewBench.Run(args[1..]);
            case "chat":
                return ChatBench.Run(args[1..]);
            case "decrypt":
                return DecryptBench.Run(args[1..]);
            case "spin":
                return SpinBench.Run(args[1..]);
            default:
                // A new target must be added to the switch, here and in Summary.
                Console.Error.WriteLine($"bench: unknown target \"{target}\"; targets: engine, board, listview, chatview, chat, decrypt, spin");
                return 2;
        }
    }
}
