namespace Kivo.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        if (FbxParseBench.IsMeasure(args))
            return FbxParseBench.Measure(args[1]);
        if (args.Length > 0 && args[0] == FbxParseBench.Mode)
            return FbxParseBench.Run(args[1..]);
        return 0;
    }
}
