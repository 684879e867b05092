/*
 * Checks the update service from the version answer to the installer call. Most tests hand
 * AppTxtCB a JSON text built by VersionFile, which skips the network; the others let the service
 * fetch app.txt or the package from the sample server and wait with Await. Results are read from
 * the update panel, the tips, the log, the request counts and the recorded installApk calls.
 * VersionS.Server is shared static state, so flags such as IsClickCheckVersion and
 * IsDownloadingApk carry over from one step of a test to the next.
 */
using Engine;
using Kivo.Me;
using Kivo.MyUtils;
using Kivo.Tests.Net;
using Kivo.Version;
using Newtonsoft.Json.Linq;
using SampleServer;

namespace Kivo.Tests.Account;

[Collection("App")]
public sealed class VersionTests : AccountTestBase, IClassFixture<SampleServerFixture>
{
    public VersionTests(SampleServerFixture fixture) : base(fixture)
    {
    }

    private static VersionS Service => VersionS.Server;

    /// <summary>
    /// Looked up through the service on each use, so the tests read it only after Open().
    /// </summary>
    private UpdateVersionUiManager Panel => AppLinks.On<UpdateVersionUiManager>(Service.UpdateVersionUiManager)!;

    private bool PanelShown => Panel.updateVersionUiManager!.sceneObject.activeInHierarchy;

    [Theory]
    [InlineData("3.8.2", false)]
    [InlineData("3.8.10", true)]
    [InlineData("3.8.1", false)]
    [InlineData("3.8.2.0", true)]
    [InlineData("4.0", true)]
    public void The_offered_version_is_compared_by_dotted_version_rules(string offered, bool newer)
    {
        Open();
        Service.AppTxtCB(VersionFile(offered));
        Assert.Equal(newer, Service.IsNeedUpdate());
        Assert.Equal(newer, PanelShown);
        Assert.Equal("更新说明", Panel.Tip!.text);
    }

    [Fact]
    public void An_up_to_date_app_says_so_only_when_the_reader_asked_and_garbage_only_changes_the_panel_text()
    {
        Open();
        Service.AppTxtCB(VersionFile("3.8.2"));
        Assert.DoesNotContain(TipTexts, t => t.StartsWith("当前版本号", StringComparison.Ordinal));
        Service.IsClickCheckVersion = true;
        Service.AppTxtCB(VersionFile("3.8.2"));
        Assert.Contains("当前版本号:  V3.8.2", TipTexts);
        // The flag serves one answer only, so a later automatic check stays silent again.
        Assert.False(Service.IsClickCheckVersion);

        // Shown by hand, so that the next answer can prove that an unreadable version does not
        // close an open panel, though its text is still taken over.
        Panel.updateVersionUiManager!.sceneObject.SetActive(true);
        Service.AppTxtCB(VersionFile("three", tip: "新的说明"));
        Assert.True(PanelShown);
        Assert.Equal("新的说明", Panel.Tip!.text);
        Service.AppTxtCB("HTTP/1.1 403 Forbidden");
        // An answer that is no JSON leaves the last parsed record in place, here the one with
        // version "three".
        Assert.Equal("three", Service.ApkM.Version);
    }

    [Fact]
    public void The_automatic_check_offers_the_servers_package_and_About_asks_again_at_once()
    {
        Open(versionCheck: true);
        // The engine clock is moved just past the delay to fire the timer; the request it starts
        // runs in real time, hence the wait.
        Host.Advance(UpdateVersionUiManager.CheckDelay + 0.1);
        Await(() => PanelShown);
        Assert.Equal(Server.Options.AppVersion, Service.ApkM.Version);
        // Hidden again, so that the panel seen at the end can only come from the click on About.
        Panel.updateVersionUiManager!.sceneObject.SetActive(false);

        Click("LogInGuest");
        Await(() => OnShelf);
        Click("MeNavBtn");
        Click("About");
        Await(() => PanelShown);
    }

    [Fact]
    public void About_before_the_first_automatic_check_asks_at_once()
    {
        Open();
        Click("LogInGuest");
        Await(() => OnShelf);
        // Taken before the click, so exactly one request must be due to About.
        var before = Requests("ar-apk/app.txt");
        Click("MeNavBtn");
        Click("About");
        Assert.True(Service.IsClickCheckVersion);
        Await(() => Requests("ar-apk/app.txt") == before + 1 && PanelShown);
    }

    [Fact]
    public void A_forced_update_cannot_be_declined_and_a_running_download_only_reports_its_progress()
    {
        Open();
        Service.AppTxtCB(VersionFile("3.9", force: 1));
        Click(UpdateVersionUiManager.NotUpdateNowName);
        Assert.Contains((VersionS.ForcedUpdate, ConfCore.err, true), Tips.Tips);
        Assert.True(PanelShown);

        // Sets the state of a running download by hand. The click must then report 37% and close
        // the panel without starting another download.
        Service.IsDownloadingApk = true;
        Service.ProcessNum = 37;
        Click(UpdateVersionUiManager.UpdateNowName);
        Assert.Contains("已下载37%,请稍后...", TipTexts);
        Assert.False(PanelShown);
        // GetFiles throws for a missing folder, so this also needs the package folder to exist by
        // now.
        Assert.Empty(Directory.GetFiles(ConfCore.ApkDir));
    }

    [Fact]
    public void Update_now_downloads_checks_and_hands_the_package_to_the_installer_which_runs_nothing()
    {
        Open();
        // The bridge's reply is a text of the test's own, so finding it among the tips proves that
        // the installer's answer reaches the reader.
        Bridge.On("installApk", _ => "installed on the phone");
        // Uses the server's own version answer, because its digest must match the package that is
        // really downloaded.
        Service.AppTxtCB(Answer(cb => Api.AppTxt(cb)));
        Click(UpdateVersionUiManager.UpdateNowName);
        Assert.True(Service.IsDownloadingApk);
        Await(() => Bridge.calls.Any(c => c.Method == "installApk"));

        var path = Bridge.calls.Last(c => c.Method == "installApk").Args[0];
        Assert.Equal(ConfCore.ApkDir + Service.ApkM.Name, path);
        Assert.Equal(Service.ApkM.MD5, MyFileUtils.GetMD5(path));
        Assert.False(Service.IsDownloadingApk);
        Assert.InRange(Service.ProcessNum, 1, 100);
        Assert.Contains("installed on the phone", TipTexts);
    }

    [Fact]
    public void A_package_already_there_is_installed_without_a_download_and_a_damaged_one_is_fetched_again_a_bounded_number_of_times()
    {
        Open();
        Directory.CreateDirectory(ConfCore.ApkDir);
        File.WriteAllText(ConfCore.ApkDir + "kivo.apk", "kept");
        // The digest is given in upper case and must still be accepted, so the comparison may not
        // depend on case.
        Service.AppTxtCB(VersionFile("3.9", md5: MyFileUtils.GetMD5(ConfCore.ApkDir + "kivo.apk").ToUpperInvariant()));
        Service.DoUpdate();
        // Checked without a wait: for a package already there, DoUpdate calls the installer before
        // it returns.
        Assert.Single(Bridge.calls, c => c.Method == "installApk");

        var before = Requests("ar-apk/kivo.apk");
        // With a digest the kept file does not have, that file must be rejected and a download
        // tried.
        Service.AppTxtCB(VersionFile("3.9", md5: new string('0', 32)));
        Service.DoUpdate();
        // Waits for either final tip, so a wrong ending fails at the next line instead of running
        // into the time limit.
        Await(() => TipTexts.Contains("更新包校验失败,请稍后重试!") || TipTexts.Contains("更新包下载失败,请稍后重试!"));
        Assert.Contains("更新包下载失败,请稍后重试!", TipTexts);
        Assert.Contains(VersionS.DigestMismatch, LogTexts());
        Assert.False(Service.IsDownloadingApk);
        // Still the single call from the first half; the damaged package must not reach the
        // installer.
        Assert.Single(Bridge.calls, c => c.Method == "installApk");
        Assert.True(Requests("ar-apk/kivo.apk") - before <= VersionS.MaxDownloads);
    }

    [Fact]
    public void A_package_whose_digest_never_matches_is_fetched_at_most_three_times()
    {
        Open();
        var real = JObject.Parse(Answer(cb => Api.AppTxt(cb)));
        // Only the digest is changed. Name and folder stay valid, so each download succeeds and
        // then fails its check.
        real["MD5"] = new string('0', 32);
        var before = Requests("ar-apk/" + (string)real["Name"]!);
        Service.AppTxtCB(real.ToString());
        Service.DoUpdate();
        Await(() => TipTexts.Contains("更新包校验失败,请稍后重试!"));
        // Lets outstanding requests finish, so that a download beyond the limit would show in the
        // count.
        Settle();
        Assert.Equal(VersionS.MaxDownloads, Requests("ar-apk/" + (string)real["Name"]!) - before);
        Assert.Equal(VersionS.MaxDownloads, LogTexts().Count(t => t == VersionS.DigestMismatch));
        Assert.False(File.Exists(ConfCore.ApkDir + (string)real["Name"]!));
        Assert.DoesNotContain(Bridge.calls, c => c.Method == "installApk");
    }

    /// <summary>
    /// The cases are a name that climbs out of its folder, a wrong file extension and a folder that
    /// is an address on another host. The refusal comes from DoUpdate itself, so nothing is
    /// awaited.
    /// </summary>
    [Theory]
    [InlineData("../evil.apk", "ar-apk")]
    [InlineData("kivo.exe", "ar-apk")]
    [InlineData("kivo.apk", "http://elsewhere.example")]
    public void A_package_name_or_folder_that_leaves_the_main_site_is_refused(string name, string folder)
    {
        Open();
        Service.AppTxtCB(VersionFile("3.9", name: name, path: folder));
        Service.DoUpdate();
        Assert.Contains("更新包信息有误,无法下载!", TipTexts);
        Assert.False(Service.IsDownloadingApk);
    }

    /// <summary>
    /// The keys are lower case here, while the server's answer spells them Name and MD5; the
    /// service has to read both. The defaults describe an update that is not forced and has no
    /// digest.
    /// </summary>
    private static string VersionFile(string version, int force = 0, string tip = "更新说明", string md5 = "", string name = "kivo.apk", string path = "ar-apk") =>
        new JObject { ["name"] = name, ["path"] = path, ["md5"] = md5, ["version"] = version, ["isForceUpdate"] = force, ["tip"] = tip }.ToString();
}
