using System.Diagnostics;
using System.Globalization;
using System.Text;
using Ketro.Mevdo;

/// <summary>
/// Numbers of the running import: objects, meshes, vertices, triangles, materials and textures made,
/// the time taken, the average frame rate and a smoothed progress. Shared by every part of the importer.
/// </summary>
public static class MevdoStads
{
    private static long _objectCount;
    private static long _meshCount;
    private static long _vertexCount;
    private static long _polygoneCount;
    private static long _materialCount;
    private static long _textureCount;

    public static Stopwatch sw { get; private set; } = new();

    public static long objectCount => Interlocked.Read(ref _objectCount);

    public static long meshCount => Interlocked.Read(ref _meshCount);

    public static long vertexCount => Interlocked.Read(ref _vertexCount);

    public static long polygoneCount => Interlocked.Read(ref _polygoneCount);

    public static long materialCount => Interlocked.Read(ref _materialCount);

    public static long textureCount => Interlocked.Read(ref _textureCount);

    /// <summary>Frames summed into <see cref="acumFPS"/> since the last average.</summary>
    public static uint samples { get; private set; }

    public static uint acumFPS { get; private set; }

    /// <summary>Average frame rate of the last 8 frames.</summary>
    public static uint avgFPS { get; private set; }

    /// <summary>Progress handed over by the driver, 0 to 100.</summary>
    public static float porcentage { get; set; }

    /// <summary>Smoothed progress.</summary>
    public static float progress { get; private set; }

    /// <summary>A new stopped timer; counters and frame rate to 0; the progress keeps its values.</summary>
    public static void Init()
    {
        sw = new Stopwatch();
        Interlocked.Exchange(ref _objectCount, 0);
        Interlocked.Exchange(ref _meshCount, 0);
        Interlocked.Exchange(ref _vertexCount, 0);
        Interlocked.Exchange(ref _polygoneCount, 0);
        Interlocked.Exchange(ref _materialCount, 0);
        Interlocked.Exchange(ref _textureCount, 0);
        samples = 0;
        acumFPS = 0;
        avgFPS = 0;
    }

    public static void TimerStart() => sw.Restart();

    public static void TimerStop() => sw.Stop();

    /// <summary>Elapsed time of the import in seconds.</summary>
    public static float GetLoadTime() => sw.ElapsedMilliseconds / 1000f;

    public static void SetPorcentage(float p) => porcentage = p;

    public static void AddObject() => Interlocked.Increment(ref _objectCount);

    public static void AddMesh() => Interlocked.Increment(ref _meshCount);

    public static void AddMaterial() => Interlocked.Increment(ref _materialCount);

    public static void AddTexture() => Interlocked.Increment(ref _textureCount);

    public static void AddVertices(int n) => Interlocked.Add(ref _vertexCount, n);

    public static void AddTriangles(int n) => Interlocked.Add(ref _polygoneCount, n);

    /// <summary>The per-frame step: frame-rate average over 8 frames and the progress smoothing.</summary>
    public static void Update(float deltaTime)
    {
        if (deltaTime > 0f)
            acumFPS += (uint)(1f / deltaTime);
        samples++;
        if (samples >= 8)
        {
            avgFPS = acumFPS / 8;
            samples = 0;
            acumFPS = 0;
        }
        float t = Math.Clamp(2f * deltaTime, 0f, 1f);
        progress += (porcentage - progress) * t;
    }

    /// <summary>The report text; the status line only when an importer's status is given.</summary>
    public static string GetStads(FBXStatus? status)
    {
        var text = new StringBuilder()
            .Append("Objects: ").Append(objectCount).Append('\n')
            .Append("Meshes: ").Append(meshCount).Append('\n')
            .Append("Vertices: ").Append(vertexCount).Append('\n')
            .Append("Polygones: ").Append(polygoneCount).Append('\n')
            .Append("Materials: ").Append(materialCount).Append('\n')
            .Append("Textures: ").Append(textureCount).Append('\n');
        if (status is { } s)
            text.Append("Status: ").Append(s.ToString()).Append('\n');
        text.Append("Loaded in ").Append(GetLoadTime().ToString("F1", CultureInfo.InvariantCulture))
            .Append(" seconds").Append('\n')
            .Append("Completed: ").Append(MathF.Round(progress).ToString(CultureInfo.InvariantCulture)).Append('%');
        return text.ToString();
    }
}
