/*
 * Turns events of UI controls into writes on the importer's setting object, and can start a load
 * or reload the scene. Most handlers hand their control and a small delegate to `Text`, `Number`,
 * `Choice` or `Switch`, which check the control and `Setting`, read the control's current value
 * and call the delegate. The delegate stores the value and, where other controls depend on it,
 * calls `Enable` or `EnableLabelled`. No values are pushed at start, so the panel changes a
 * setting only when its handler runs. Some controls, such as `toggleTextures`, are governed by
 * several handlers, and the last one to run decides their state.
 */
using System.Globalization;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Engine.UI;
using Ketro.Mevdo;

/// <summary>
/// The importer's settings panel: each handler writes one setting of <see cref="uimport"/> from the control
/// that fired it and enables or disables the controls that depend on it. A handler does nothing without
/// an importer or a control; the number handlers ignore empty texts and texts that are no number. The
/// settings take effect at the next <see cref="MevdoImport.Load"/>.
/// </summary>
public sealed class MevdoUIManager0000 : ScriptBehaviour
{
    private static readonly Color White = new(1, 1, 1, 1);
    private static readonly Color HalfWhite = new(1, 1, 1, 0.5f);

    public MevdoImport? uimport;
    public InputField? inputFieldThread;
    public Dropdown? dropDownMesh;
    public InputField? inputFieldMesh;
    public Toggle? toggleMesh;
    public Dropdown? dropDownMaterial;
    public Toggle? toggleTexture;
    /// <summary>
    /// Order matters: `SetMaterialType` leaves the entries at 0 and 1 alone and switches those from
    /// index 2 on. An empty array is allowed, the loops then do nothing.
    /// </summary>
    public Toggle[] toggleTextures = [];
    /// <summary>
    /// The entry at index 1 is the one `SetAnimationType` switches by itself; `SetToggleAnimations`
    /// switches them all.
    /// </summary>
    public Dropdown[] dropDownAnimation = [];
    public InputField? inputFieldAnimation;
    public Dropdown[] dropDownLight = [];
    public InputField? inputFieldLight;
    public Dropdown? dropDownCamera;

    /// <summary>
    /// Looked up again on each access, so an importer assigned later is picked up. Null tells the
    /// helpers to skip the write.
    /// </summary>
    private FBXSetting? Setting => EngineObject.IsNull(uimport) ? null : uimport!.setting;

    public void SetPathModel(InputField? field) => Text(field, (s, t) => s.Paths.urlModels = t);

    public void SetPathTextures(InputField? field) => Text(field, (s, t) => s.Paths.urlTextures = t);

    public void SetPathFilename(InputField? field) => Text(field, (s, t) => s.Paths.filename = t);

    /// <summary>
    /// The count is held within 1 to 4: "9" stores 4 and "0" stores 1, while "2.5" is no integer
    /// and leaves the old count.
    /// </summary>
    public void SetMaximumThread(InputField? field) => Number(field, (s, v) => s.Paths.maxThreads = Math.Clamp((int)v, 1, 4), integer: true);

    /// <summary>
    /// Index 1 selects the threaded method and any other index the main thread; the thread count
    /// can be edited only for the threaded one.
    /// </summary>
    public void SetRunningMethod(Dropdown? choice) => Choice(choice, (s, i) =>
    {
        s.Paths.runnningMethode = i == 1 ? RunnningMethode.AsyncThread : RunnningMethode.MainThread;
        Enable(inputFieldThread, i == 1);
    });

    public void SetLoad(Button? button)
    {
        if (button != null && !EngineObject.IsNull(uimport))
        {
            uimport!.Load();
        }
    }

    /// <summary>Loads the running scene again.</summary>
    public void SetReset(Button? button)
    {
        if (button != null && !EngineObject.IsNull(uimport))
        {
            SceneManager.LoadScene(SceneManager.GetActiveScene().name);
        }
    }

    public void SetToggleMeshes(Toggle? toggle) => Switch(toggle, (s, on) =>
    {
        s.Meshes.meshImport = on ? Imported.Yes : Imported.No;
        Enable(dropDownMesh, on);
        Enable(inputFieldMesh, on);
        Enable(toggleMesh, on);
    });

    public void SetToggleMaterials(Toggle? toggle) => Switch(toggle, (s, on) =>
    {
        s.Materials.materialImported = on ? Imported.Yes : Imported.No;
        Enable(dropDownMaterial, on);
        Enable(toggleTexture, on);
        // Switching materials off also unticks the texture toggle, and switching them on again
        // does not tick it. `textureImported` is not written here but in `SetToggleTextures`.
        if (!on && toggleTexture != null)
        {
            toggleTexture.isOn = false;
        }
        foreach (var t in toggleTextures)
        {
            EnableLabelled(t, on);
        }
    });

    public void SetToggleTextures(Toggle? toggle) => Switch(toggle, (s, on) =>
    {
        s.Textures.textureImported = on ? Imported.Yes : Imported.No;
        foreach (var t in toggleTextures)
        {
            EnableLabelled(t, on);
        }
    });

    /// <summary>
    /// Disabling the dependent controls leaves their values and the settings already written from
    /// them as they are.
    /// </summary>
    public void SetToggleAnimations(Toggle? toggle) => Switch(toggle, (s, on) =>
    {
        s.Animations.animationImported = on ? Imported.Yes : Imported.No;
        foreach (var d in dropDownAnimation)
        {
            Enable(d, on);
        }
        Enable(inputFieldAnimation, on);
    });

    public void SetToggleLights(Toggle? toggle) => Switch(toggle, (s, on) =>
    {
        s.Lights.lightImported = on ? Imported.Yes : Imported.No;
        foreach (var d in dropDownLight)
        {
            Enable(d, on);
        }
        Enable(inputFieldLight, on);
    });

    public void SetToggleCameras(Toggle? toggle) => Switch(toggle, (s, on) =>
    {
        s.Cameras.cameraImported = on ? Imported.Yes : Imported.No;
        Enable(dropDownCamera, on);
    });

    /// <summary>
    /// Any number that parses is stored without a range check, zero and negative ones included.
    /// </summary>
    public void SetGlobalScaling(InputField? field) => Number(field, (s, v) => s.Meshes.scaleFactor = v);

    public void SetColliderType(Dropdown? choice) => Choice(choice, (s, i) =>
    {
        // The index is cast straight to the enum, so the dropdown's options must stand in the
        // order of the enum's values. An index outside 0 to 3 keeps the previous type.
        if (i is >= 0 and <= 3)
        {
            s.Meshes.colliderType = (ColliderType)i;
        }
    });

    public void SetRenderOnLoad(Toggle? toggle) => Switch(toggle, (s, on) => s.Meshes.rendererOnLoad = on);

    public void SetMaterialType(Dropdown? choice) => Choice(choice, (s, i) =>
    {
        // An unknown index returns before the toggles are touched, so the shader type and the
        // controls stay in step.
        if (i is not (0 or 1))
        {
            return;
        }
        s.Materials.shaderType = i == 0 ? ShaderType.Standard : ShaderType.Legacy;
        // Toggles from index 2 on are available for the Standard shader only. With six toggles,
        // choosing index 1 disables 2 to 5 and leaves 0 and 1 as they were.
        for (var k = 2; k < toggleTextures.Length; k++)
        {
            EnableLabelled(toggleTextures[k], i == 0);
        }
    });

    public void SetTextureColormap(Toggle? toggle) => Switch(toggle, (s, on) => s.Textures.colormaps = on);

    public void SetTextureNormalmap(Toggle? toggle) => Switch(toggle, (s, on) => s.Textures.normalmaps = on);

    public void SetTextureHeightmap(Toggle? toggle) => Switch(toggle, (s, on) => s.Textures.heightmaps = on);

    public void SetTextureOclussionmap(Toggle? toggle) => Switch(toggle, (s, on) => s.Textures.occlusionmaps = on);

    public void SetTextureEmisionmap(Toggle? toggle) => Switch(toggle, (s, on) => s.Textures.emissionmaps = on);

    public void SetTextureDetailmask(Toggle? toggle) => Switch(toggle, (s, on) => s.Textures.detailmasks = on);

    public void SetAnimationType(Dropdown? choice) => Choice(choice, (s, i) =>
    {
        if (i is not (0 or 1))
        {
            return;
        }
        s.Animations.animationMethode = i == 0 ? AnimationMethode.Animator : AnimationMethode.Animation;
        // The panel may have fewer than two animation dropdowns, so the length is tested before
        // index 1 is used.
        if (dropDownAnimation.Length > 1)
        {
            Enable(dropDownAnimation[1], i == 1);
        }
        Enable(inputFieldAnimation, i == 1);
    });

    public void SetAnimationWrapLoop(Dropdown? choice) => Choice(choice, (s, i) =>
    {
        // The mapping is spelled out instead of cast, so the option order does not depend on the
        // enum's numeric values. Null stands for an unknown index and keeps the current mode.
        WrapMode? mode = i switch
        {
            0 => WrapMode.Default,
            1 => WrapMode.Once,
            2 => WrapMode.Clamp,
            3 => WrapMode.Loop,
            4 => WrapMode.PingPong,
            5 => WrapMode.ClampForever,
            _ => null,
        };
        if (mode is { } m)
        {
            s.Animations.animationWrap = m;
        }
    });

    public void SetAnimationFrameRate(InputField? field) => Number(field, (s, v) => s.Animations.frameRate = v);

    public void SetLightMethod(Dropdown? choice) => Choice(choice, (s, i) =>
    {
        if (i is 0 or 1)
        {
            s.Lights.importMethode = i == 0 ? ImportMethode.FBX : ImportMethode.Engine;
        }
    });

    public void SetLightType(Dropdown? choice) => Choice(choice, (s, i) =>
    {
        if (i is >= 0 and <= 3)
        {
            s.Lights.lightType = (LightType)i;
        }
    });

    public void SetLightShadow(Dropdown? choice) => Choice(choice, (s, i) =>
    {
        if (i is >= 0 and <= 2)
        {
            s.Lights.shadows = (LightShadows)i;
        }
    });

    public void SetLightRender(Dropdown? choice) => Choice(choice, (s, i) =>
    {
        if (i is >= 0 and <= 2)
        {
            s.Lights.renderMode = (LightRenderMode)i;
        }
    });

    public void SetLightRange(InputField? field) => Number(field, (s, v) => s.Lights.lightRange = v);

    public void SetCameraFlags(Dropdown? choice) => Choice(choice, (s, i) =>
    {
        // Options 1 and 2 both give a solid colour, which shifts the later ones: index 3 is Depth
        // and 4 is Nothing. Other indices give null and write nothing.
        CameraClearFlags? flags = i switch
        {
            0 => CameraClearFlags.Skybox,
            1 or 2 => CameraClearFlags.SolidColor,
            3 => CameraClearFlags.Depth,
            4 => CameraClearFlags.Nothing,
            _ => null,
        };
        if (flags is { } f)
        {
            s.Cameras.cameraClearFlags = f;
        }
    });

    /// <summary>
    /// Unlike `Number`, an empty text is written too, so clearing a field clears its setting.
    /// </summary>
    private void Text(InputField? field, Action<FBXSetting, string> write)
    {
        if (field != null && Setting is { } s)
        {
            write(s, field.text);
        }
    }

    /// <summary>
    /// Parses with the invariant culture, whatever the system's language: "1.5" is accepted and
    /// "1,5" is refused. With `integer` set, "1.5" is refused as well. Limits on the value are left
    /// to the delegate.
    /// </summary>
    private void Number(InputField? field, Action<FBXSetting, float> write, bool integer = false)
    {
        if (field == null || Setting is not { } s || field.text.Length == 0)
        {
            return;
        }
        if (integer)
        {
            if (int.TryParse(field.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
            {
                write(s, n);
            }
        }
        else if (float.TryParse(field.text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v))
        {
            write(s, v);
        }
    }

    /// <summary>
    /// The selected index is passed on unchecked; each delegate decides which indices it accepts.
    /// </summary>
    private void Choice(Dropdown? choice, Action<FBXSetting, int> write)
    {
        if (!EngineObject.IsNull(choice) && Setting is { } s)
        {
            write(s, choice!.value);
        }
    }

    private void Switch(Toggle? toggle, Action<FBXSetting, bool> write)
    {
        if (toggle != null && Setting is { } s)
        {
            write(s, toggle.isOn);
        }
    }

    /// <summary>
    /// A control missing from the panel is skipped, so handlers can name their dependents without
    /// testing them first.
    /// </summary>
    private static void Enable(Selectable? control, bool on)
    {
        if (!EngineObject.IsNull(control))
        {
            control!.interactable = on;
        }
    }

    /// <summary>Enables the toggle and colours its label (the text on its second child) white or half white.</summary>
    private static void EnableLabelled(Toggle toggle, bool on)
    {
        if (EngineObject.IsNull(toggle))
        {
            return;
        }
        toggle.interactable = on;
        // The child count is tested first because `GetChild(1)` needs a second child. A toggle
        // without one, or without a text on it, is still enabled or disabled but keeps its
        // colours.
        if (toggle.transform.childCount > 1 && toggle.transform.GetChild(1).sceneObject.GetComponent<Engine.UI.Text>() is { } label)
        {
            label.color = on ? White : HalfWhite;
        }
    }
}
