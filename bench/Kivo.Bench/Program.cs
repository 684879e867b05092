namespace Kivo.Bench;

public static class Program
{
    /// <summary>Runs the benchmark named by the first argument ("render").</summary>
    public static int Main(string[] args)
    {
        return args.FirstOrDefault() switch
        {
            "render" => RenderBench.Run(args),
            _ => 0,
        };
    }
}
