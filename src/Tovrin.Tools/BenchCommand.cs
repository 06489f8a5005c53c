namespace Tovrin.Tools;

/// <summary>Benchmarks; the last line of each target is "&lt;figure&gt; &lt;number&gt;".</summary>
public sealed class BenchCommand : IToolCommand
{
    public string Name => "bench";
    public string Summary => "bench engine | board — print speed figures";

    public int Run(string[] args)
    {
        switch (args.FirstOrDefault())
        {
            case "engine": return EngineBench.Run(args[1..]);
            default:
                Console.Error.WriteLine("usage: bench engine|board");
                return 2;
        }
    }
}
