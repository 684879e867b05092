using Engine;
using Engine.UI;
using Kivo.Api.Two;
using Kivo.Func;
using Kivo.Scenes;

namespace Kivo.Tests.Scan;

/// <summary>
/// The model view's scene "funcsets" on a headless engine: the sample gearbox, the function view's controls and a
/// recording book service for the book "SampleBook", whose package folders are written under the resource folder.
/// </summary>
public abstract class FunctionViewTestBase : AppTestBase
{
    protected FunctionViewTestBase(RuntimePlatform platform = RuntimePlatform.Android) : base(platform)
    {
        StartApp();
        FunctionViewLinks.Book = () => Book;
        Mod = Path.Combine(ConfCore.ResDir, FuncSetsDemoScene.BookName, "mod");
        SampleGearbox.WritePackage(Mod);
        KivoScenes.Register();
        FuncSetsDemoScene.Register(Host);
        Host.LoadScene(FuncSetsDemoScene.Name);
        Host.RunFrames(2);
        Fs = EngineObject.FindObjectOfType<FuncSetsController>()!;
        Demo = EngineObject.FindObjectOfType<FuncSetsDemo>()!;
    }

    protected RecordingBook Book { get; } = new();

    protected string Mod { get; }

    protected FuncSetsController Fs { get; }

    protected FuncSetsDemo Demo { get; }

    /// <summary>The shown part of the clone.</summary>
    protected SceneObject Part => Fs.RecordObject!;

    protected SceneObject Node(string name) => Part.transform.Find(name)!.sceneObject;

    /// <summary>Opens the function view of a part of the sample (a fresh clone).</summary>
    protected void Open(string part = "housing")
    {
        Demo.Open(part);
        Host.RunFrame();
    }

    /// <summary>Presses the function button with that label and runs a frame.</summary>
    protected void Press(string label)
    {
        Assert.True(Demo.PressFunction(label), $"no function button \"{label}\"");
        Host.RunFrame();
    }

    /// <summary>The labels of the function buttons, the filler last.</summary>
    protected List<string> Labels(Transform? grid = null) =>
        Enumerable.Range(0, (grid ?? Fs.featureSet!).childCount)
            .Select(i => (grid ?? Fs.featureSet!).GetChild(i).GetChild(0).GetComponent<Text>()!.text).ToList();

    /// <summary>The names of the part's children that are shown.</summary>
    protected List<string> Shown() =>
        Enumerable.Range(0, Part.transform.childCount).Select(i => Part.transform.GetChild(i))
            .Where(t => t.sceneObject.activeSelf).Select(t => t.name).ToList();

    /// <summary>A book service that records what the function view asks of it.</summary>
    protected sealed class RecordingBook : IFunctionViewBook
    {
        public string? CurrentBookName { get; set; } = FuncSetsDemoScene.BookName;

        public string? SelectedBookId { get; set; } = "7";

        public int ArListCount { get; set; }

        public List<(int Id, int Favor)> Marks { get; } = new();

        public List<Dictionary<string, string>> Requests { get; } = new();

        public Func<Dictionary<string, string>, string> Answer { get; set; } = _ => "{\"status\":\"True\",\"message\":\"收藏成功!\"}";

        public void SetArFavorData(int id, int favor) => Marks.Add((id, favor));

        public void MyFavor(Dictionary<string, string> map, string tag)
        {
            Assert.Equal("AR_SCAN", tag);
            Requests.Add(new Dictionary<string, string>(map));
            FuncSetsController.Server.coll(Answer(map));
        }
    }
}
