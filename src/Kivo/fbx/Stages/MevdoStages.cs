/// <summary>The stage factory that new importers start with: the builders of the scene stages.</summary>
public static class MevdoStages
{
    public static IMevdoStageFactory? Default { get; set; } = new MevdoStageFactory();
}
