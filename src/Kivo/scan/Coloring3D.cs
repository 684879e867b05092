using System.Numerics;
using Engine;
using Engine.Device;
using Engine.Rendering;
using Kivo.ArScan;

/// <summary>
/// Paints a model with the printed page as the AR camera sees it: every frame the page's four corners in world
/// space ("_Uvpoint1" to "_Uvpoint4") and the camera picture ("_MainTex") go to the model's material. The picture
/// can be frozen (<see cref="SetStaticPic"/>) and let go again (<see cref="SetDynamicPic"/>).
/// </summary>
public class Coloring3D : ScriptBehaviour
{
    /// <summary>The AR camera, carrying the camera-image renderer.</summary>
    public Engine.Rendering.Camera? Camera;

    /// <summary>The page's image target.</summary>
    public ImageTargetController? ImageTarget;

    /// <summary>The camera picture.</summary>
    public Texture2D? renderTexture;

    /// <summary>A frozen copy of the camera picture.</summary>
    public Texture2D? staticTexture;

    /// <summary>The model's own material, which receives the page.</summary>
    public Material? material;

    /// <summary>The frozen copy is in use and the page update is off.</summary>
    public bool useStaticTex;

    /// <summary>A copy of the camera picture: 8-bit RGB, no mipmaps.</summary>
    public Texture2D? getBackgroundPic()
    {
        if (renderTexture is null) return null;
        var copy = new Texture2D(renderTexture.width, renderTexture.height, TextureFormat.RGB24, false) { name = "page picture" };
        if (renderTexture is RenderTexture rt) Graphics.ReadBack(rt, copy);
        else Graphics.Copy(renderTexture, copy);
        return copy;
    }

    /// <summary>Freezes the picture: the model keeps the current camera picture and stops following the page.</summary>
    public void SetStaticPic()
    {
        if (staticTexture is not null) Destroy(staticTexture);
        useStaticTex = true;
        staticTexture = getBackgroundPic();
        material?.SetTexture("_MainTex", staticTexture);
    }

    /// <summary>Lets the picture go: from the next frame the model follows the live page again.</summary>
    public void SetDynamicPic()
    {
        if (staticTexture is not null) Destroy(staticTexture);
        staticTexture = null;
        useStaticTex = false;
    }

    protected override void Start()
    {
        if (GetComponent<Renderer>() is { } renderer) material = renderer.material;
    }

    protected override void Update()
    {
        if (useStaticTex || material is null || ImageTarget is null) return;
        var page = ImageTarget.transform;
        float hw = ImageTarget.TargetWidth / 2f, hh = ImageTarget.TargetHeight / 2f;
        // The corners in the page node's local space, each scaled by the node itself (local scale = page size).
        Vector3[] corners = [new(-hw, hh, 0f), new(-hw, -hh, 0f), new(hw, hh, 0f), new(hw, -hh, 0f)];
        for (var i = 0; i < corners.Length; i++)
        {
            var w = page.TransformPoint(corners[i]);
            material.SetVector("_Uvpoint" + (i + 1), new Vector4(w, 1f));
        }
        if (Camera is not null && Camera.GetComponent<CameraImageRenderer>() is { cameraImage: { } image }) renderTexture = image;
        material.SetTexture("_MainTex", renderTexture);
    }
}
