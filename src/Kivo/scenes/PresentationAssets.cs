using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Text;
using Engine.UI;
using tamsik;

namespace Kivo.Scenes;

/// <summary>
/// The packaged assets of the model view: the cross-section shader and material "CSection", the lit
/// "MetalMaterial", the gradient sky "environmentSkybox", and the templates of the folder "预制件" (entry 3 the
/// function and part button, 4 to 9 the section planes "x", "y", "z", "-x", "-y", "-z", 10 the world-space
/// label of the section view).
/// </summary>
public static class PresentationAssets
{
    public const string SectionShaderName = "Custom/CSection";

    /// <summary>Registers the shader, the materials and the templates (process-wide; safe to call again).</summary>
    public static void Register()
    {
        var section = Shader.Register(SectionShaderName, new ShaderOptions
        {
            program = "lit",
            lighting = ShaderLighting.Diffuse,
            cull = CullMode.Off,
            vectors = new Dictionary<string, Vector4>
            {
                ["_Color"] = new(0.78f, 0.8f, 0.84f, 1f),
                ["_CapColor"] = new(0.86f, 0.33f, 0.26f, 1f),
                ["_Position"] = new(0f, 0f, 0f, 1f),
                ["_Normal"] = new(0f, -1f, 0f, 0f),
            },
            textures = ["_MainTex"],
            vertexSource = SectionGlsl.Vertex,
            fragmentSource = SectionGlsl.Fragment,
        });
        Resources.RegisterMaterial("CSection", () => new Material(section));
        Resources.RegisterMaterial("MetalMaterial", static () =>
        {
            var m = new Material(Shader.Find("Standard")!) { color = new Color32(196, 202, 212, 255) };
            m.SetFloat("_Metallic", 0.25f);
            m.SetFloat("_Glossiness", 0.6f);
            return m;
        });
        Resources.RegisterMaterial("environmentSkybox", static () =>
        {
            var sky = new Material(Shader.Find(SkyGradient.ShaderName)!);
            sky.SetColor("_SkyTint", new Color32(58, 74, 102, 255));
            sky.SetColor("_HorizonColor", new Color32(150, 164, 186, 255));
            sky.SetColor("_GroundColor", new Color32(40, 44, 52, 255));
            return sky;
        });
        // Entry 0 is the legacy shelf's book tile, registered by its scene under the same name after this one.
        Resources.RegisterTemplate("预制件/0", static () => Tile());
        Resources.RegisterTemplate("预制件/01", static () => new SceneObject("spare1"));
        Resources.RegisterTemplate("预制件/02", static () => new SceneObject("spare2"));
        Resources.RegisterTemplate("预制件/03", FunctionButton);
        for (var d = 0; d < 6; d++)
        {
            var direction = d;
            Resources.RegisterTemplate("预制件/0" + (4 + d), () => Plane(direction));
        }
        Resources.RegisterTemplate("预制件/10", Label);
    }

    /// <summary>A stand-in for the legacy shelf's book tile, so the folder always starts with entry 0 (the model view does not use it).</summary>
    private static SceneObject Tile()
    {
        var rt = DefaultControls.CreateUIObject("BookTile", null, new Vector2(220f, 300f));
        rt.sceneObject.AddComponent<Image>();
        DefaultControls.CreateText(rt, "Text", "书名", 24);
        return rt.sceneObject;
    }

    /// <summary>A function or part button: image, button and the label as child 0.</summary>
    private static SceneObject FunctionButton()
    {
        var rt = DefaultControls.CreateUIObject("FunctionButton", null, new Vector2(200f, 48f));
        var image = rt.sceneObject.AddComponent<Image>();
        image.sprite = Resources.Load<Sprite>(Func.FuncSetsController.NormalSprite);
        image.type = Image.Type.Sliced;
        rt.sceneObject.AddComponent<Button>();
        var label = SceneUi.Label("Text", rt, "功能", 24, new Color32(40, 56, 84, 255));
        label.raycastTarget = false;
        return rt.sceneObject;
    }

    /// <summary>
    /// Section plane <paramref name="d"/>: a translucent quad turned so its local −z axis points to the side that is
    /// cut away; d and d + 3 cut opposite sides.
    /// </summary>
    private static SceneObject Plane(int d)
    {
        var plane = new SceneObject(Func.FuncSetsController.PlaneNames[d]);
        plane.transform.localRotation = d switch
        {
            0 => Rotations.Euler(0f, -90f, 0f),
            3 => Rotations.Euler(0f, 90f, 0f),
            1 => Rotations.Euler(90f, 0f, 0f),
            4 => Rotations.Euler(-90f, 0f, 0f),
            2 => Quaternion.Identity,
            _ => Rotations.Euler(0f, 180f, 0f),
        };
        plane.AddComponent<MeshFilter>().sharedMesh = ModelShapes.Quad(0.8f);
        var m = new Material(Shader.Find("Sprites/Default")!) { color = new Color(0.45f, 0.75f, 1f, 0.22f) };
        plane.AddComponent<MeshRenderer>().sharedMaterial = m;
        plane.AddComponent<CSection>();
        return plane;
    }

    /// <summary>The section view's part label: a world-space canvas; child 0 a button whose child 0 is the text.</summary>
    private static SceneObject Label()
    {
        var rt = DefaultControls.CreateUIObject("PartLabel", null, new Vector2(100f, 34f));
        var canvas = rt.sceneObject.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        var button = DefaultControls.CreateUIObject("Button", rt, new Vector2(100f, 34f));
        var image = button.sceneObject.AddComponent<Image>();
        image.sprite = Resources.Load<Sprite>(Func.FuncSetsController.PressedSprite);
        image.type = Image.Type.Sliced;
        button.sceneObject.AddComponent<Button>();
        var text = SceneUi.Label("Text", button, "部件", 20, new Color32(255, 255, 255, 255));
        text.alignment = TextAnchor.MiddleCenter;
        return rt.sceneObject;
    }
}
