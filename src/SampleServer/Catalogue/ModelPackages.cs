using System.Globalization;
using System.IO.Compression;
using System.Numerics;
using Kivo.FbxGen;
using SampleServer.Drawing;

namespace SampleServer;

/// <summary>
/// Writes, into the content folder, the model package of every 3D-model AR item that has none yet: a zip named
/// after the model holding "&lt;model&gt;.fbx" (a textured block written with the project's FBX writer) and its
/// texture "tex/&lt;model&gt;.png". Packages already there (such as a full sample book) are kept as they are.
/// </summary>
internal static class ModelPackages
{
    public static void EnsureAll(string contentRoot, SampleCatalogue catalogue)
    {
        Directory.CreateDirectory(contentRoot);
        foreach (var item in catalogue.ArItems.Where(a => a.Type == 1))
        {
            var path = Path.Combine(contentRoot, item.PackageFileName);
            if (File.Exists(path) || File.Exists(Path.Combine(contentRoot, item.ModelId + ".zip"))) continue;
            var temp = Content.Files.TemporaryName(path);
            File.WriteAllBytes(temp, Package(item));
            File.Move(temp, path, overwrite: true);
        }
    }

    /// <summary>The zip bytes of one item's package.</summary>
    public static byte[] Package(SampleArItem item)
    {
        using var buffer = new MemoryStream();
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            Add(zip, item.ModelName + ".fbx", System.Text.Encoding.UTF8.GetBytes(Fbx(item.ModelName)));
            Add(zip, "tex/" + item.ModelName + ".png", Texture(item.Id));
        }
        return buffer.ToArray();
    }

    /// <summary>One block of the model's name with a material whose diffuse texture is "tex/&lt;model&gt;.png".</summary>
    public static string Fbx(string model) => FbxWriter.Build(w => w
        .Geometry(200, FbxMeshGenerator.Box(4f, 2.5f, 1.5f))
        .Model(100, model, rotation: new Vector3(0f, 30f, 0f))
        .Material(300, model + "_mat", new Vector3(1f, 1f, 1f))
        .Texture(400, model, "tex/" + model + ".png")
        .Connect("Model::" + model, "Model::RootNode", 100, 0)
        .Connect("Geometry::", "Model::" + model, 200, 100)
        .Connect("Material::" + model + "_mat", "Model::" + model, 300, 100)
        .Connect("Texture::" + model, "Material::" + model + "_mat", 400, 300, "DiffuseColor"));

    private static void Add(ZipArchive zip, string name, byte[] bytes)
    {
        using var stream = zip.CreateEntry(name, CompressionLevel.Fastest).Open();
        stream.Write(bytes);
    }

    /// <summary>A checker texture in a colour of the item's own.</summary>
    private static byte[] Texture(int seed)
    {
        uint[] colours = [0x4A90E2, 0xE2A24A, 0x5CB85C, 0xD9534F, 0x8E6BD8];
        var colour = colours[seed % colours.Length];
        var canvas = new Canvas(64, 64, 0xFFFFFF);
        for (var y = 0; y < 8; y++)
        {
            for (var x = 0; x < 8; x++)
            {
                if ((x + y) % 2 == 0) canvas.FillRect(x * 8, y * 8, 8, 8, colour);
            }
        }
        return canvas.ToPng();
    }
}
