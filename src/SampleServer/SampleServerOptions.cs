namespace SampleServer;

/// <summary>Settings of the sample server. Every value has a working default.</summary>
public sealed class SampleServerOptions
{
    /// <summary>Folder of the model packages: "&lt;model&gt;.zip" (or "&lt;model id&gt;.zip") per AR item,
    /// and "books/&lt;alias&gt;.zip" for the whole-book packages of the account server.</summary>
    public string ContentRoot { get; set; } = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Port of the main site, main API and resource cloud; 0 picks a free port.</summary>
    public int MainPort { get; set; }

    /// <summary>Port of the account server; 0 picks a free port.</summary>
    public int AccountPort { get; set; }

    /// <summary>The WeChat authorisation code of the first WeChat reader; the others use it with a suffix.</summary>
    public string WeChatCode { get; set; } = "kivo-demo-wx-code";

    /// <summary>The shared guest account (28 characters, starting with "o").</summary>
    public string GuestOpenId { get; set; } = "oM0XvqZjxTW3xvboSRt5Mh3dAwVt";

    public string GuestUnionId { get; set; } = "oRMflhbmuaptt0Azn0_DNRUQxA7_";

    /// <summary>User id of the shared guest account (32 lower-case hex digits).</summary>
    public string GuestUserId { get; set; } = "718b8c764d1c0acb3dea13519a60a077";

    /// <summary>The SMS verification code that every code request "sends".</summary>
    public string SmsCode { get; set; } = "246810";

    /// <summary>Password of the seeded account "zhangsan" of the account server.</summary>
    public string DemoAccountPassword { get; set; } = "kivo2024";

    /// <summary>Seconds a file token lives; also the "time" the token answer reports.</summary>
    public short TokenLifetimeSeconds { get; set; } = 600;

    /// <summary>Version offered in "ar-apk/app.txt".</summary>
    public string AppVersion { get; set; } = "3.8.3";

    public bool ForceUpdate { get; set; }

    /// <summary>Where the AR page pictures are written as PNG for the picture camera.</summary>
    public string SampleContentFolder { get; set; } = Path.Combine(Path.GetTempPath(), "kivo-sample-content");

    /// <summary>Write the AR page pictures into <see cref="SampleContentFolder"/> at start.</summary>
    public bool WriteSampleContent { get; set; } = true;

    /// <summary>When false, request lines (method, path, status; never queries, headers or bodies) go to the console.</summary>
    public bool QuietLog { get; set; } = true;

    /// <summary>Key of the download-address signatures; a random key per start when unset.</summary>
    public byte[]? SigningKey { get; set; }

    /// <summary>Clock of tokens, signed addresses and sessions (tests step it by hand).</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;
}
