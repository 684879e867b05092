using System.Globalization;
using Engine;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// A tuning panel for the scan effect: every frame five sliders (speed, red, green, blue, band width) drive
/// "_ScanColor", "_ScanSpeed", "_ScanArea" and "_Dis" of five materials, and five texts show the values.
/// </summary>
public class TestUI : ScriptBehaviour
{
    /// <summary>"_Dis" of the k-th material is speed × this × k.</summary>
    public const float Phase = 1.57075f;

    public Slider? speed;
    public Slider? r;
    public Slider? g;
    public Slider? b;

    /// <summary>The width of the scan band.</summary>
    public Slider? buokuan;

    public Material? m1;
    public Material? m2;
    public Material? m3;
    public Material? m4;
    public Material? m5;

    public Text? t1;
    public Text? t2;
    public Text? t3;
    public Text? t4;
    public Text? t5;

    protected override void Update()
    {
        float s = speed?.value ?? 0f, red = r?.value ?? 0f, green = g?.value ?? 0f, blue = b?.value ?? 0f, area = buokuan?.value ?? 0f;
        var colour = new Color(red, green, blue, 1f);
        Material?[] materials = [m1, m2, m3, m4, m5];
        foreach (var m in materials) m?.SetColor("_ScanColor", colour);
        foreach (var m in materials) m?.SetFloat("_ScanSpeed", s);
        foreach (var m in materials) m?.SetFloat("_ScanArea", area);
        for (var k = 0; k < materials.Length; k++) materials[k]?.SetFloat("_Dis", s * Phase * k);
        Show(t1, red);
        Show(t2, green);
        Show(t3, blue);
        Show(t4, s);
        Show(t5, area);
    }

    private static void Show(Text? text, float value)
    {
        if (text is not null) text.text = value.ToString(CultureInfo.InvariantCulture);
    }
}
