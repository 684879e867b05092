/*
 * Checks how textures named in a model reach the material slots, from files, embedded images and a
 * web folder. Most tests build a model text with TexturedBox, let StagesRun.Import write the image
 * files, import and step frames until the loads have ended, and then read the slot's texture,
 * shader or the loader's counters. Others call the path resolver, the decoder or the loader
 * component directly, where no whole import is needed. TinyFileServer stands in for a web host and
 * answers on a thread of its own.
 */
using System.Net;
using System.Net.Sockets;
using Engine;
using Engine.Rendering;
using Ketro.Mevdo;
using Kivo.FbxGen;

namespace Kivo.Tests.Fbx.SceneStages;

/// <summary>Texture loads at the end of an import: files beside the model, images the file carries, web folders.</summary>
public sealed class TextureLoadTests
{
    /// <summary>Box with material Steel and one texture named <paramref name="file"/> in its colour map.</summary>
    private static string TexturedBox(string file, Action<FbxWriter>? more = null, Action<FbxWriter>? moreConnections = null, bool direct = true,
        int slots = 1) =>
        SceneFixtures.OneBox(
            w =>
            {
                // Ids 500 and 700 are taken here and 100 is the box, so what the callbacks add
                // needs other ids; the tests use 501 and up, 600, 701 and up, and 40.
                w.Material(500, "Steel", new(1, 1, 1)).Texture(700, "wood", file);
                more?.Invoke(w);
            },
            w =>
            {
                // Steel is connected before the extra materials, which makes it slot 0; those
                // added by moreConnections follow as slots 1, 2 and 3, and slots has to match
                // their total.
                w.Connect("Material::Steel", "Model::Box", 500, 100);
                // Left out when a layered texture stands between the two, otherwise the image
                // would also land in the colour map.
                if (direct)
                {
                    w.Connect("Texture::wood", "Material::Steel", 700, 500, "DiffuseColor");
                }
                moreConnections?.Invoke(w);
            }, slots);

    private static Color32 Pixel(Texture2D t, int x, int y) => t.GetPixel(x, y);

    [Fact]
    public void PngBesideTheModelIsAppliedBottomRowFirst()
    {
        using var run = StagesRun.Import(TexturedBox("wood.png"), files: tex => File.WriteAllBytes(Path.Combine(tex, "wood.png"), SceneFixtures.Png2x2()));
        var texture = run.Slot("Box").mainTexture!;
        Assert.Equal("wood.png", texture.name);
        // PNG data runs from the top row down while row 0 of a texture is the bottom one, so the
        // blue lower row must come out at y = 0 and the red upper row at y = 1.
        Assert.Equal(new Color32(0, 0, 255, 255), Pixel(texture, 0, 0));
        Assert.Equal(new Color32(255, 0, 0, 255), Pixel(texture, 0, 1));
        Assert.Equal(1, run.Loader!.Count);
    }

    [Fact]
    public void MissingTextureLeavesTheSlot()
    {
        using var run = StagesRun.Import(TexturedBox("missing.png"));
        Assert.Null(run.Slot("Box").mainTexture);
        // The failed load is still counted, and Import returning at all shows that it ended, for a
        // load left running would trip the time guard in RunWhile.
        Assert.Equal(1, run.Loader!.Count);
        Assert.Equal("Steel", run.Slot("Box").name);
    }

    [Theory]
    [InlineData("../outside.png")]
    [InlineData("sub/../../outside.png")]
    [InlineData("..")]
    [InlineData("")]
    public void NamesLeadingOutOfTheTextureFolderAreRefused(string name)
    {
        // A real image is put where the first two names lead, one folder above "tex", so an empty
        // slot means the name was refused and not that the file was missing. The path handed to
        // the callback has no trailing separator, which is why GetDirectoryName gives the parent.
        using var run = StagesRun.Import(TexturedBox(name), files: tex =>
            File.WriteAllBytes(Path.Combine(Path.GetDirectoryName(tex)!, "outside.png"), SceneFixtures.Png2x2()));
        Assert.Null(run.Slot("Box").mainTexture);
    }

    [Fact]
    public void RootedNamesAreRefused()
    {
        // The image exists under an absolute path, and Path.Combine would drop the texture folder
        // in favour of such a path, so this name needs a refusal of its own. The random part keeps
        // parallel runs from sharing the file.
        var outside = Path.Combine(Path.GetTempPath(), "kivo-outside-" + Guid.NewGuid().ToString("N") + ".png");
        File.WriteAllBytes(outside, SceneFixtures.Png2x2());
        try
        {
            using var run = StagesRun.Import(TexturedBox(outside));
            Assert.Null(run.Slot("Box").mainTexture);
            // Asks the resolver directly as well, so the test shows that the name is stopped there
            // and not at a later step.
            Assert.Null(MevdoTexturePath.Resolve(run.Setting.paths!.urlTextures, outside));
        }
        finally
        {
            File.Delete(outside);
        }
    }

    [Fact]
    public void SubFoldersBelowTheTextureFolderWork()
    {
        using var run = StagesRun.Import(TexturedBox("wood/grain.png"), files: tex =>
        {
            Directory.CreateDirectory(Path.Combine(tex, "wood"));
            File.WriteAllBytes(Path.Combine(tex, "wood", "grain.png"), SceneFixtures.Png2x2());
        });
        Assert.NotNull(run.Slot("Box").mainTexture);
    }

    /// <summary>
    /// Segments are escaped one by one, so the slash between them stays while a space becomes %20
    /// and # becomes %23; left raw, # would start a fragment and cut the name short. Names with an
    /// empty, "." or ".." segment give null, also when backslashes separate them.
    /// </summary>
    [Theory]
    [InlineData("wood.png", "http://h/tex/wood.png")]
    [InlineData("a b/c#d.png", "http://h/tex/a%20b/c%23d.png")]
    [InlineData("../x.png", null)]
    [InlineData("a/./x.png", null)]
    [InlineData("a//x.png", null)]
    [InlineData(@"a\..\x.png", null)]
    [InlineData("", null)]
    public void WebFolderNamesAreEncodedPerSegment(string name, string? expected) =>
        Assert.Equal(expected, MevdoTexturePath.Resolve("http://h/tex/", name));

    [Fact]
    public void EmbeddedImageIsUsedAndFilesServeTheOtherTextures()
    {
        // The texture and the video name different folders and share just the file name wood.png,
        // which is enough to pair them.
        var text = TexturedBox(@"C:\x\wood.png",
            w => w.Video(40, "wood", @"tex\wood.png", SceneFixtures.Png1(10, 20, 30)).Material(501, "Brass", new(1, 1, 1)).Texture(701, "disk", "disk.png"),
            w => w.Connect("Material::Brass", "Model::Box", 501, 100).Connect("Texture::disk", "Material::Brass", 701, 501, "DiffuseColor"), slots: 2);
        using var run = StagesRun.Import(text, files: tex =>
        {
            File.WriteAllBytes(Path.Combine(tex, "disk.png"), SceneFixtures.Png1(200, 100, 50));
            // A decoy: had the loader read the disk, slot 0 would show (1, 1, 1) instead of the
            // embedded (10, 20, 30).
            File.WriteAllBytes(Path.Combine(tex, "wood.png"), SceneFixtures.Png1(1, 1, 1));
        });
        Assert.True(run.Textures!.IsEmbedded);
        Assert.Equal(new Color32(10, 20, 30, 255), Pixel(run.Slot("Box", 0).mainTexture!, 0, 0));
        Assert.Equal(new Color32(200, 100, 50, 255), Pixel(run.Slot("Box", 1).mainTexture!, 0, 0));
        // One fetch for disk.png and none for the embedded image.
        Assert.Equal(1, run.Loader!.FetchCount);
    }

    [Fact]
    public void TwoMaterialsWithOneFileFetchTwiceAndDecodeOnce()
    {
        var text = TexturedBox("wood.png",
            w => w.Material(501, "Brass", new(1, 1, 1)),
            w => w.Connect("Material::Brass", "Model::Box", 501, 100).Connect("Texture::wood", "Material::Brass", 700, 501, "DiffuseColor"), slots: 2);
        // textureCount is static and outlives a run, so Init goes before the import for the count
        // below to be this run's own.
        MevdoStads.Init();
        using var run = StagesRun.Import(text, files: tex => File.WriteAllBytes(Path.Combine(tex, "wood.png"), SceneFixtures.Png2x2()));
        Assert.Equal(2, run.Loader!.FetchCount);
        // Both slots hold the very same texture object: the second fetch reuses the first result
        // instead of decoding again.
        Assert.Same(run.Slot("Box", 0).mainTexture, run.Slot("Box", 1).mainTexture);
        Assert.Equal(1, MevdoStads.textureCount);
    }

    [Fact]
    public void PngNormalMapTakesTheNormalLayout()
    {
        // (0.2, 0.6, 0.9, 1) → (0.6, 0.6, 0.6, 0.2)
        var text = TexturedBox("n.png", w => w.LayeredTexture(600, "NormalMap"), w => w
            .Connect("Texture::wood", "LayeredTexture::NormalMap", 700, 600)
            .Connect("LayeredTexture::NormalMap", "Material::Steel", 600, 500, "NormalMap"), direct: false);
        // Normal maps have to be switched on for this slot to be filled. The bytes 51, 153, 230
        // come back as 153, 153, 153, 51: green fills the three colour channels, red moves to
        // alpha and blue is not kept.
        using var run = StagesRun.Import(text, s => s.textures!.normalmaps = true,
            files: tex => File.WriteAllBytes(Path.Combine(tex, "n.png"), SceneFixtures.Png1(51, 153, 230)));
        var bump = run.Slot("Box").GetTexture("_BumpMap")!;
        Assert.Equal(new Color32(153, 153, 153, 51), Pixel(bump, 0, 0));
        // The image is linked through the NormalMap layer alone, so nothing may appear in the
        // colour map.
        Assert.Null(run.Slot("Box").mainTexture);
        Assert.True(run.Loader!.normalMapDone);
    }

    [Theory]
    [InlineData("wood.jpeg", ShaderType.Standard, "Standard", 0f)]
    [InlineData("wood.jpeg", ShaderType.Legacy, "Transparent/Diffuse", 3f)]
    [InlineData("wood.png", ShaderType.Standard, "Standard", 3f)]
    [InlineData("wood.png", ShaderType.Legacy, "Transparent/Diffuse", 3f)]
    public void JpgAndPngColourMapsSwitchShadersAsTheLoadersDo(string file, ShaderType shader, string expectedShader, float mode)
    {
        // onApply sets _Mode to 3 beforehand, which makes a change visible: a JPEG on Standard
        // brings it back to 0, while the other three cases leave it at 3. The shader name shows
        // the other half, as both file types end on the transparent shader under Legacy.
        using var run = StagesRun.Import(TexturedBox(file), s => s.materials!.shaderType = shader,
            files: tex => File.WriteAllBytes(Path.Combine(tex, file), file.EndsWith("png", StringComparison.Ordinal) ? SceneFixtures.Png2x2() : Jpeg()),
            onApply: m => m.SetFloat("_Mode", 3f));
        var slot = run.Slot("Box");
        Assert.NotNull(slot.mainTexture);
        Assert.Equal(expectedShader, slot.shader.name);
        Assert.Equal(mode, slot.GetFloat("_Mode"));
    }

    [Fact]
    public void DdsAndTgaLoadThroughTheOwnReaders()
    {
        // Four materials give four slots: a DDS whose name ends in .png, a 24-bit TGA, a DDS with
        // a spoiled header and a 16-bit TGA. The last two must leave their slots empty without
        // stopping the others.
        var text = TexturedBox("wood.dds.png",
            w => w.Material(501, "Brass", new(1, 1, 1)).Texture(701, "t", "t.tga").Material(502, "Bad", new(1, 1, 1)).Texture(702, "b", "bad.dds")
                .Material(503, "Old", new(1, 1, 1)).Texture(703, "o", "16.tga"),
            w => w.Connect("Material::Brass", "Model::Box", 501, 100).Connect("Texture::t", "Material::Brass", 701, 501, "DiffuseColor")
                .Connect("Material::Bad", "Model::Box", 502, 100).Connect("Texture::b", "Material::Bad", 702, 502, "DiffuseColor")
                .Connect("Material::Old", "Model::Box", 503, 100).Connect("Texture::o", "Material::Old", 703, 503, "DiffuseColor"), slots: 4);
        var thread = Environment.CurrentManagedThreadId;
        var messages = new List<(string, LogType)>();
        void Listen(string text, string stack, LogType type)
        {
            // The log event is static, so tests running in parallel raise it too; keeping to this
            // thread leaves their messages out and spares the list from concurrent writes.
            if (Environment.CurrentManagedThreadId == thread)
            {
                messages.Add((text, type));
            }
        }
        // Subscribed before the import, because the messages arise while its frames are stepped.
        Engine.Debug.logMessageReceived += Listen;
        using var run = StagesRun.Import(text, files: tex =>
        {
            File.WriteAllBytes(Path.Combine(tex, "16.tga"), ImageFiles.Tga(1, 1, 16, [1, 2]));
            File.WriteAllBytes(Path.Combine(tex, "wood.dds.png"), ImageFiles.Dds(4, 4, "DXT1", ImageFiles.Dxt1RedTopRow()));
            File.WriteAllBytes(Path.Combine(tex, "t.tga"), ImageFiles.Tga(2, 1, 24, [10, 20, 30, 40, 50, 60]));
            File.WriteAllBytes(Path.Combine(tex, "bad.dds"), ImageFiles.Dds(4, 4, "DXT1", ImageFiles.Dxt1RedTopRow(), sizeByte: 1));
        });
        var dds = run.Slot("Box", 0).mainTexture!;
        // The block's first row is its top one, which is y = 3 in a texture 4 high; the row at y =
        // 0 is blue.
        Assert.Equal(new Color32(255, 0, 0, 255), Pixel(dds, 1, 3));
        Assert.Equal(new Color32(0, 0, 255, 255), Pixel(dds, 1, 0));
        var tga = run.Slot("Box", 1).mainTexture!;
        // TGA stores blue, green, red, so the second pixel's bytes 40, 50, 60 read as (60, 50,
        // 40).
        Assert.Equal(new Color32(60, 50, 40, 255), Pixel(tga, 1, 0));
        Assert.Null(run.Slot("Box", 2).mainTexture);
        Assert.Null(run.Slot("Box", 3).mainTexture);
        Engine.Debug.logMessageReceived -= Listen;
        Assert.Contains(("Invalid DDS DXTn texture. Unable to read", LogType.Warning), messages);
        Assert.Contains(("TGA texture don't have 32 or 24 bit depth", LogType.Log), messages);
    }

    [Theory]
    [InlineData(32, ShaderType.Legacy, "Transparent/Diffuse")]
    [InlineData(24, ShaderType.Legacy, "Diffuse")]
    [InlineData(32, ShaderType.Standard, "Standard")]
    public void Tga32SwitchesLegacyMaterialsToTransparent(int depth, ShaderType shader, string expected)
    {
        // One pixel takes four bytes at 32 bits and three at 24. The alpha channel is what moves a
        // Legacy material to the transparent shader; Standard keeps its shader even at 32 bits.
        using var run = StagesRun.Import(TexturedBox("t.tga"), s => s.materials!.shaderType = shader, files: tex =>
            File.WriteAllBytes(Path.Combine(tex, "t.tga"), ImageFiles.Tga(1, 1, depth, depth == 32 ? [1, 2, 3, 4] : [1, 2, 3])));
        Assert.NotNull(run.Slot("Box").mainTexture);
        Assert.Equal(expected, run.Slot("Box").shader.name);
    }

    [Theory]
    [InlineData(ShaderType.Standard, 3)]
    [InlineData(ShaderType.Legacy, 2)]
    public void LegacyLoadsOnlyColourAndNormalMaps(ShaderType shader, int tasks)
    {
        using var host = new HeadlessHost();
        var setting = FBXSetting.CreateDefault();
        setting.materials!.shaderType = shader;
        // All three kinds of map are enabled, so the count of 2 under Legacy comes from the shader
        // type and not from a setting.
        setting.textures!.normalmaps = setting.textures.emissionmaps = true;
        setting.paths!.urlTextures = TempFolder.Create() + "/";
        var loader = new SceneObject("root").AddComponent<MevdoTexture2D>();
        // The loader is driven by hand in the order it needs: Init with the settings, SetTexture
        // to queue a material with its channels, then Apply to start the loads.
        loader.Init(setting);
        var channels = new MevdoChannels();
        channels.Write(MevdoChannel.Diffuse, "a.png");
        channels.Write(MevdoChannel.Normal, "b.png");
        channels.Write(MevdoChannel.Emissive, "c.png");
        loader.SetTexture(new Material(Shader.Find("Standard")!), channels);
        loader.Apply();
        // No frame is stepped after Apply, so running still holds the number of loads started:
        // colour, normal and emissive for Standard, without the emissive one for Legacy. The files
        // need not exist for this.
        Assert.Equal(tasks, loader.running);
    }

    [Theory]
    [InlineData("n.tga")]
    [InlineData("n.dds")]
    public void OwnReadersStoreNormalMapsInTheNormalLayout(string file)
    {
        // TGA pixel (0.2, 0.6, 0.9, 0.5) as bytes blue, green, red, alpha; the DDS block's first row is red.
        var bytes = file.EndsWith("tga", StringComparison.Ordinal)
            ? ImageFiles.Tga(1, 1, 32, [230, 153, 51, 128])
            : ImageFiles.Dds(4, 4, "DXT1", ImageFiles.Dxt1RedTopRow());
        var material = new Material(Shader.Find("Standard")!);
        var texture = MevdoTextureLoaders.Decode(file, bytes, material, "_BumpMap", ShaderType.Legacy, keepCompressed: true)!;
        // keepCompressed is true, yet the result is RGBA32, since moving channels about needs
        // plain pixels instead of DXT blocks.
        Assert.Equal(TextureFormat.RGBA32, texture.format);
        // Pure red has no green, so the DDS gives 0 in the colour channels and 255 in alpha; the
        // TGA's own alpha of 128 is replaced by its red, 51.
        var expected = file.EndsWith("tga", StringComparison.Ordinal) ? new Color32(153, 153, 153, 51) : new Color32(0, 0, 0, 255);
        Assert.Equal(expected, Pixel(texture, 0, texture.height - 1));
        // The shader switch belongs to colour maps: even a 32-bit TGA with Legacy leaves the
        // material alone when it goes to _BumpMap.
        Assert.Equal("Standard", material.shader.name);
    }

    [Fact]
    public void DdsColourMapCanKeepItsBlocks()
    {
        var material = new Material(Shader.Find("Diffuse")!);
        var bytes = ImageFiles.Dds(4, 4, "DXT5", ImageFiles.Dxt5RedOpaqueTopRow());
        // For _MainTex no channels have to move, so the blocks can stay as they are, and the DXT5
        // format still turns Diffuse into its transparent counterpart.
        var texture = MevdoTextureLoaders.Decode("a.dds", bytes, material, "_MainTex", ShaderType.Legacy, keepCompressed: true)!;
        Assert.Equal(TextureFormat.DXT5, texture.format);
        Assert.Equal("Transparent/Diffuse", material.shader.name);
    }

    [Fact]
    public void FilesOverTheImageCapAreNotLoaded()
    {
        // The cap counts bytes of the file, not pixels: the image is just 2 × 2, but a PNG's
        // signature and header chunk alone take 33 bytes, more than 16.
        using var run = StagesRun.Import(TexturedBox("wood.png"), s => s.textures!.maxImageSize = 16,
            files: tex => File.WriteAllBytes(Path.Combine(tex, "wood.png"), SceneFixtures.Png2x2()));
        Assert.Null(run.Slot("Box").mainTexture);
    }

    [Fact]
    public void EmbeddedNormalMapIsDecodedByItsExtension()
    {
        // The image is a TGA inside the model, so the loader has to choose the reader from the
        // name n.tga; the pixel is the one used for the TGA normal map above and gives the same
        // result.
        var text = TexturedBox(@"C:\x\n.tga", w => w.Video(40, "n", "n.tga", ImageFiles.Tga(1, 1, 32, [230, 153, 51, 128]))
            .LayeredTexture(600, "NormalMap"), w => w
            .Connect("Texture::wood", "LayeredTexture::NormalMap", 700, 600)
            .Connect("LayeredTexture::NormalMap", "Material::Steel", 600, 500, "NormalMap"), direct: false);
        using var run = StagesRun.Import(text, s => s.textures!.normalmaps = true);
        Assert.Equal(new Color32(153, 153, 153, 51), Pixel(run.Slot("Box").GetTexture("_BumpMap")!, 0, 0));
        // The image came from the model itself, so nothing was fetched.
        Assert.Equal(0, run.Loader!.FetchCount);
    }

    [Fact]
    public void WebFolderIsFetchedOverHttp()
    {
        // The server knows the file by its escaped path, so a request with another spelling gets a
        // 404 and the slot stays empty. Declared before the run, it is disposed after it.
        using var server = new TinyFileServer(new Dictionary<string, byte[]> { ["/tex/a%20b.png"] = SceneFixtures.Png2x2() });
        using var run = StagesRun.Import(TexturedBox("a b.png"), s => s.paths!.urlTextures = server.Root + "tex/");
        Assert.NotNull(run.Slot("Box").mainTexture);
        Assert.Contains("/tex/a%20b.png", server.Requests);
    }

    private static byte[] Jpeg()
    {
        // A 1 × 1 baseline JPEG, written by hand once: grey pixel.
        return Convert.FromBase64String(
            "/9j/4AAQSkZJRgABAQAAAQABAAD/2wBDAAgGBgcGBQgHBwcJCQgKDBQNDAsLDBkSEw8UHRofHh0aHBwgJC4nICIsIxwcKDcpLDAxNDQ0Hyc5PTgyPC4zNDL/wAALCAABAAEBAREA/8QAFAABAAAAAAAAAAAAAAAAAAAACf/EABQQAQAAAAAAAAAAAAAAAAAAAAD/2gAIAQEAAD8AKp//2Q==");
    }

    /// <summary>An HTTP server on 127.0.0.1 that serves fixed files and records the paths asked for.</summary>
    private sealed class TinyFileServer : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system pick a free port, so tests can run side by side.
        /// </summary>
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        private readonly Dictionary<string, byte[]> _files;
        private readonly Thread _thread;

        public TinyFileServer(Dictionary<string, byte[]> files)
        {
            _files = files;
            _listener.Start();
            // The port is known once the listener has started, so Root cannot be built earlier.
            Root = "http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port + "/";
            // A background thread does not keep the test process alive while it waits for a
            // client.
            _thread = new Thread(Serve) { IsBackground = true };
            _thread.Start();
        }

        public string Root { get; }

        public List<string> Requests { get; } = [];

        /// <summary>
        /// Stopping the listener makes the waiting AcceptTcpClient throw, which is how the endless
        /// loop in Serve ends.
        /// </summary>
        public void Dispose() => _listener.Stop();

        private void Serve()
        {
            try
            {
                while (true)
                {
                    // Clients are served one after another, and each connection is closed at the
                    // end of its turn, as the response header announces.
                    using var client = _listener.AcceptTcpClient();
                    using var stream = client.GetStream();
                    var reader = new StreamReader(stream);
                    // The request line reads like "GET /tex/a%20b.png HTTP/1.1", so part 1 is the
                    // path, still escaped as the client sent it.
                    var path = reader.ReadLine()!.Split(' ')[1];
                    // Reads the headers away up to the blank line, or to the end of the stream,
                    // where ReadLine gives null; closing a socket with unread input can reset the
                    // connection before the client has the answer.
                    while (!string.IsNullOrEmpty(reader.ReadLine()))
                    {
                    }
                    // Recorded before the answer is sent, so a test whose load has ended finds the
                    // path in the list.
                    lock (Requests)
                    {
                        Requests.Add(path);
                    }
                    var found = _files.TryGetValue(path, out var body);
                    // An unknown path has no body, so an empty one stands in and the 404 goes out
                    // with Content-Length 0.
                    body ??= [];
                    var head = System.Text.Encoding.ASCII.GetBytes((found ? "HTTP/1.1 200 OK" : "HTTP/1.1 404 Not Found")
                        + "\r\nContent-Length: " + body.Length + "\r\nConnection: close\r\n\r\n");
                    stream.Write(head);
                    stream.Write(body);
                }
            }
            catch (SocketException)
            {
                // Stopped.
            }
            catch (ObjectDisposedException)
            {
                // Stopped.
            }
        }
    }
}
