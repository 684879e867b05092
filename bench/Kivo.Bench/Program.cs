namespace Kivo.Bench;

public static class Program
{
    /// <summary>Runs the benchmark named by the first argument ("render", "ui").</summary>
    public static int Main(string[] args)
    {
        return args.FirstOrDefault() switch
        {
            "render" => RenderBench.Run(args),
            "ui" => UiBench.Run(args),
            _ => 0,
        };
    }
}
