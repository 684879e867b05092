/// <summary>The stage factory that new importers start with; null until the builders are plugged in.</summary>
public static class MevdoStages
{
    public static IMevdoStageFactory? Default { get; set; }
}
