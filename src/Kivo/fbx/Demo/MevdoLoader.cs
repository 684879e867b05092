using System.Globalization;
using Engine;
using Engine.Text;
using Engine.UI;

/// <summary>
/// The minimal load overlay: a "Load" button at (100, 0, 100, 40) starting the import of <see cref="ufbx"/>,
/// and along the bottom of the screen "Completed: N%" (the import's progress, smoothed) and "Status: "
/// with the name of the importer's outcome. Positions in screen pixels from the top left.
/// </summary>
public sealed class MevdoLoader : ScriptBehaviour
{
    public MevdoImport? ufbx;

    /// <summary>The smoothed percentage shown.</summary>
    public float progress;

    private Text? _completed;
    private Text? _status;
    private Button? _load;

    /// <summary>The load button the overlay made.</summary>
    public Button? loadButton => _load;

    public string completedText => _completed?.text ?? "";

    public string statusText => _status?.text ?? "";

    protected override void Start()
    {
        var canvas = MevdoOverlay.Canvas("Load Overlay", 100);
        var button = MevdoOverlay.Node("Load", canvas.transform);
        MevdoOverlay.Place(button, 100, 0, 100, 40);
        button.sceneObject.AddComponent<Image>().color = new Color(0.25f, 0.25f, 0.3f, 0.9f);
        _load = button.sceneObject.AddComponent<Button>();
        _load.onClick.AddListener(() => ufbx?.Load());
        MevdoOverlay.Label(MevdoOverlay.Fill(MevdoOverlay.Node("Text", button)), "Load", 18, TextAnchor.MiddleCenter);
        _completed = MevdoOverlay.Label(MevdoOverlay.Node("Completed", canvas.transform), "", 14);
        _status = MevdoOverlay.Label(MevdoOverlay.Node("Status", canvas.transform), "", 14);
        Update();
    }

    protected override void Update()
    {
        if (ufbx == null)
        {
            return;
        }
        progress = Mathf.Lerp(progress, ufbx.porcentage, 2f * Time.deltaTime);
        if (_completed == null || _status == null)
        {
            return;
        }
        MevdoOverlay.Place(_completed.rectTransform, 0, Screen.height - 36, Screen.width, 20);
        MevdoOverlay.Place(_status.rectTransform, 0, Screen.height - 20, Screen.width, 20);
        _completed.text = "Completed: " + progress.ToString("0", CultureInfo.InvariantCulture) + "%";
        _status.text = "Status: " + ufbx.setting.Status;
    }
}
