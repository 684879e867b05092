using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Ketro.Mevdo;
using AnimationComponent = Engine.Animation.Animation;

/// <summary>
/// The animation builder of one import. Reads the curve nodes ("T", "R", "S" with their d|X, d|Y, d|Z
/// defaults) and curves (their KeyValueFloat values), binds curves to nodes through the connection
/// comments, converts to the engine's axes and units, and puts the curves on the clip of the root's
/// legacy animation. Only every second value is keyed, at value index / frame rate seconds; the file's
/// key times are not read. The parse ends in every case, with or without curve nodes.
/// </summary>
public sealed class MevdoAnimations : MevdoStageBuilder, IMevdoAnimations
{
    /// <summary>Lines below a curve header searched for its "KeyValueFloat: *" line, the header included.</summary>
    public const int ValueWindow = 10;

    public MevdoAnimations(MevdoText text)
        : this(text, null)
    {
    }

    /// <summary>A builder reading the object index the other stages share.</summary>
    internal MevdoAnimations(MevdoText text, Lazy<MevdoObjectIndex>? index)
        : base(text, index)
    {
    }

    /// <summary>Index of the "Connections:  {" line; -1 until <see cref="Init"/>.</summary>
    public int foo { get; private set; } = -1;

    /// <summary>Curves by id; null after <see cref="Clear"/>.</summary>
    public Dictionary<string, AnimCurve>? animCurve { get; private set; }

    /// <summary>Curve nodes by id; null after <see cref="Clear"/>.</summary>
    public Dictionary<string, AnimCurveNode>? animCurveNode { get; private set; }

    /// <summary>Set when the parse has ended, whether or not the file has curve nodes (the same flag as <see cref="MevdoStageBuilder.IsDone"/>).</summary>
    public bool Finished => IsDone;

    public void Init(FBXSetting setting, int connectionsIndex)
    {
        ArgumentNullException.ThrowIfNull(setting);
        foo = connectionsIndex;
        Begin(setting, Run);
    }

    /// <summary>True when the file has at least one curve node; read it once <see cref="Finished"/> is true.</summary>
    public bool AnimationExists() => animCurveNode is { Count: > 0 };

    bool IMevdoAnimations.AnimationExists => AnimationExists();

    /// <summary>Puts the node's curves on the clip of <paramref name="root"/>'s legacy animation, bound at <paramref name="relativePath"/>.</summary>
    public void SetCurve(SceneObject root, SceneObject o, string relativePath, string property, string animCurveNodeID)
    {
        var clip = root.GetComponent<AnimationComponent>()?.clip;
        if (clip == null || animCurveNode == null || !animCurveNode.TryGetValue(animCurveNodeID, out var node))
        {
            return;
        }
        switch (property)
        {
            case "T" when node.curveT != null:
                Bind(clip, relativePath, "localPosition", node.curveT.x, node.curveT.y, node.curveT.z);
                break;
            case "R" when node.curveR != null:
                node.curveR.ToQuaternion(o);
                Bind(clip, relativePath, "localRotation", node.curveR.x, node.curveR.y, node.curveR.z, node.curveR.w);
                break;
            case "S" when node.curveS != null:
                Bind(clip, relativePath, "localScale", node.curveS.x, node.curveS.y, node.curveS.z);
                break;
        }
    }

    public void Clear()
    {
        animCurve = null;
        animCurveNode = null;
    }

    /// <summary>Drops what is left at the end of the import (the lines belong to the document).</summary>
    public void Finish() => Clear();

    /// <summary>
    /// The rotation of sign-converted Euler angles in degrees: R_z(z)·R_y(y)·R_x(x) when x is not 0, else
    /// R_y(y)·R_z(z); the right factor applies first.
    /// </summary>
    public static Quaternion EulerRule(Vector3 angles) => MevdoModel.ToRotation(new Vector3(angles.X, -angles.Y, -angles.Z));

    /// <summary>A curve of two keys, (0 s, value) and (1 s, value), with flat tangents.</summary>
    public static AnimationCurve Constant(float value) =>
        new(new Keyframe(0f, value, 0f, 0f), new Keyframe(1f, value, 0f, 0f));

    private static void Bind(AnimationClip clip, string path, string property, params AnimationCurve[] curves)
    {
        for (var c = 0; c < curves.Length; c++)
        {
            clip.SetCurve(path, typeof(Transform), property + "." + "xyzw"[c], curves[c]);
        }
    }

    private void Run()
    {
        var curves = new Dictionary<string, AnimCurve>(StringComparer.Ordinal);
        var nodes = new Dictionary<string, AnimCurveNode>(StringComparer.Ordinal);
        animCurve = curves;
        animCurveNode = nodes;
        Guarded("Animation", () =>
        {
            var first = Index.FirstCurveNode;
            if (first < 0)
            {
                return;
            }
            if (Index.FirstCurve >= 0)
            {
                first = Math.Min(first, Index.FirstCurve);
            }
            if (Parse(first, curves, nodes) && nodes.Count > 0)
            {
                Connections_Run(curves, nodes);
            }
        });
    }

    /// <summary>Reads nodes and curves from <paramref name="from"/> up to the connection header; false when there is none.</summary>
    private bool Parse(int from, Dictionary<string, AnimCurve> curves, Dictionary<string, AnimCurveNode> nodes)
    {
        var lines = Text.Lines;
        var scale = setting!.Meshes.scaleFactor;
        var j = from;
        while (j < lines.Count)
        {
            if ((Text.Flags(j) & MevdoText.HasColon) == 0)
            {
                j++;
                continue;
            }
            var line = lines[j];
            if (IsNodeHeader(line))
            {
                var node = ReadNode(j, scale);
                nodes.TryAdd(node.id, node);
                j++;
            }
            else if (IsCurveHeader(line))
            {
                var curve = ReadCurve(j);
                curves.TryAdd(curve.id, curve);
                j = AfterCurve(j);
            }
            else if (MevdoProps.Contains(line, "Connections:  {"u8))
            {
                return true;
            }
            else
            {
                j++;
            }
        }
        return false;
    }

    private static bool IsNodeHeader(ReadOnlySpan<byte> line) => line.IndexOf("\"AnimCurveNode::"u8) >= 0;

    private static bool IsCurveHeader(ReadOnlySpan<byte> line) => line.IndexOf("\"AnimCurve::"u8) >= 0;

    private AnimCurveNode ReadNode(int a, float scale)
    {
        var node = new AnimCurveNode { id = MevdoProps.Field(Text, a, 1), property = MevdoProps.Field(Text, a, 5) };
        if (node.property is not ("T" or "R" or "S"))
        {
            return node;
        }
        var lines = Text.Lines;
        var v = Vector3.Zero;
        for (var k = a + 2; k <= a + 4 && k < lines.Count; k++)
        {
            var line = lines[k];
            if (MevdoProps.Contains(line, "d|X"u8))
            {
                MevdoProps.TryLastFloat(line, out v.X);
            }
            else if (MevdoProps.Contains(line, "d|Y"u8))
            {
                MevdoProps.TryLastFloat(line, out v.Y);
            }
            else if (MevdoProps.Contains(line, "d|Z"u8))
            {
                MevdoProps.TryLastFloat(line, out v.Z);
            }
        }
        node.value = node.property switch
        {
            "T" => new Vector3(-v.X, v.Y, v.Z) * scale,
            "R" => new Vector3(v.X, -v.Y, -v.Z),
            _ => v,
        };
        return node;
    }

    /// <summary>The curve's values: the lines after its "KeyValueFloat: *" line, within its window, up to a closing brace.</summary>
    private AnimCurve ReadCurve(int a)
    {
        var curve = new AnimCurve { id = MevdoProps.Field(Text, a, 1), name = MevdoProps.Field(Text, a, 5) };
        var lines = Text.Lines;
        var end = MevdoProps.WindowEnd(Text, a, ValueWindow);
        for (var k = a; k <= end; k++)
        {
            if (!MevdoProps.Contains(lines[k], "KeyValueFloat: *"u8))
            {
                continue;
            }
            var data = new System.Text.StringBuilder();
            for (var d = k + 1; d < lines.Count && lines[d].IndexOf((byte)'}') < 0; d++)
            {
                var text = Text.GetLine(d);
                data.Append(d == k + 1 ? text.Replace("a:", "", StringComparison.Ordinal).Trim() : text);
            }
            curve.data = data.ToString();
            break;
        }
        return curve;
    }

    /// <summary>
    /// The line after the curve block: the block is passed up to its closing brace, but never past the
    /// next curve, curve node or connection header.
    /// </summary>
    private int AfterCurve(int a)
    {
        var lines = Text.Lines;
        var depth = FbxLine.BraceDelta(lines[a]);
        var j = a + 1;
        while (depth > 0 && j < lines.Count)
        {
            if ((Text.Flags(j) & MevdoText.HasColon) != 0)
            {
                var line = lines[j];
                if (IsNodeHeader(line) || IsCurveHeader(line) || MevdoProps.Contains(line, "Connections:  {"u8))
                {
                    return j;
                }
            }
            depth += FbxLine.BraceDelta(lines[j]);
            j++;
        }
        return j;
    }

    /// <summary>Binds each curve to its node from the ";AnimCurve::, AnimCurveNode::P" comments of the connection section.</summary>
    private void Connections_Run(Dictionary<string, AnimCurve> curves, Dictionary<string, AnimCurveNode> nodes)
    {
        var count = Text.LineCount;
        var s = setting!;
        var frameRate = s.Animations.frameRate;
        var scale = s.Meshes.scaleFactor;
        for (var o = 2; o < count - 3 && foo + o < count - 1; o += 3)
        {
            var comment = Text.GetLine(foo + o);
            if (comment.Contains(";Takes section", StringComparison.Ordinal))
            {
                break;
            }
            if (!comment.Contains(";AnimCurve::", StringComparison.Ordinal) || !comment.Contains(", AnimCurveNode::", StringComparison.Ordinal))
            {
                continue;
            }
            var names = comment.Split(':', ',');
            var ids = Text.GetLine(foo + o + 1).Split(',', '"');
            if (names.Length < 6 || ids.Length < 7)
            {
                continue;
            }
            var property = names[5];
            if (!curves.TryGetValue(ids[3], out var curve) || !nodes.TryGetValue(ids[4], out var node))
            {
                Engine.Debug.LogWarning("A curve connection names a curve or node the file does not hold: " + comment.Trim());
                continue;
            }
            var keys = Keys(curve, property, ids[6], frameRate, scale);
            if (keys == null)
            {
                continue;
            }
            Assign(node, property, ids[6], keys);
        }
    }

    /// <summary>The engine curve of the file curve's values for the node property and channel; null when it has no key.</summary>
    private static AnimationCurve? Keys(AnimCurve curve, string property, string channel, float frameRate, float scale)
    {
        if (property is not ("T" or "R" or "S") || curve.data == null)
        {
            return null;
        }
        if (property == "R" && !channel.Contains('X') && !channel.Contains('Y') && !channel.Contains('Z'))
        {
            return null;
        }
        var values = curve.data.Split(',');
        var result = new AnimationCurve();
        for (float e = 0; e < values.Length; e += 2)
        {
            if (!float.TryParse(values[(int)e], System.Globalization.NumberStyles.Float,
                    System.Globalization.CultureInfo.InvariantCulture, out var v))
            {
                continue;
            }

            var t = e / frameRate;
            v = property switch
            {
                "T" => channel.Contains('X') ? -(v * scale) : v * scale,
                "R" => channel.Contains('X') ? v : -v,
                _ => v,
            };
            result.AddKey(t, v);
        }
        if (result.length > 0)
        {
            return result;
        }
        Engine.Debug.LogWarning("The curve '" + curve.id + "' has no readable value; it is left out.");
        return null;
    }

    private static void Assign(AnimCurveNode node, string property, string channel, AnimationCurve keys)
    {
        AnimCurveXyz curves = property switch
        {
            "T" => node.curveT ??= new AnimCurveT(node.value),
            "R" => node.curveR ??= new AnimCurveR(node.value),
            _ => node.curveS ??= new AnimCurveS(node.value),
        };
        curves.Set(channel, keys);
    }

    /// <summary>One curve node: its property and default value, converted, and the curves bound to it.</summary>
    public sealed class AnimCurveNode
    {
        public string id = "";

        /// <summary>"T", "R", "S" or another property name.</summary>
        public string property = "";

        /// <summary>The default value after conversion; (0, 0, 0) for other properties.</summary>
        public Vector3 value;

        public AnimCurveT? curveT;
        public AnimCurveR? curveR;
        public AnimCurveS? curveS;
    }

    /// <summary>One curve: its id, name and value text (null when no value block was found).</summary>
    public sealed class AnimCurve
    {
        public string id = "";
        public string name = "";
        public string? data;
    }

    /// <summary>The x, y and z curves of a node.</summary>
    public abstract class AnimCurveXyz
    {
        private protected AnimCurveXyz(float x, float y, float z)
        {
            this.x = Constant(x);
            this.y = Constant(y);
            this.z = Constant(z);
        }

        public AnimationCurve x;
        public AnimationCurve y;
        public AnimationCurve z;

        /// <summary>Puts <paramref name="keys"/> on the first of x, y, z the channel name holds; another name changes nothing.</summary>
        internal void Set(string channel, AnimationCurve keys)
        {
            if (channel.Contains('X'))
            {
                x = keys;
            }
            else if (channel.Contains('Y'))
            {
                y = keys;
            }
            else if (channel.Contains('Z'))
            {
                z = keys;
            }
        }
    }

    /// <summary>Local position curves; each channel starts as a constant curve of the default.</summary>
    public sealed class AnimCurveT(Vector3 v) : AnimCurveXyz(v.X, v.Y, v.Z);

    /// <summary>Local scale curves; each channel starts as a constant curve of the default.</summary>
    public sealed class AnimCurveS(Vector3 v) : AnimCurveXyz(v.X, v.Y, v.Z);

    /// <summary>
    /// Rotation curves: Euler degrees in x, y, z until <see cref="ToQuaternion"/> turns them into the four
    /// quaternion components. They start as constant curves of the default rotation's quaternion.
    /// </summary>
    public sealed class AnimCurveR : AnimCurveXyz
    {
        private bool _converted;

        public AnimCurveR(Vector3 v)
            : this(EulerRule(v))
        {
        }

        private AnimCurveR(Quaternion q)
            : base(q.X, q.Y, q.Z)
        {
            w = Constant(q.W);
        }

        public AnimationCurve w;

        /// <summary>
        /// Turns the Euler curves into quaternion curves, one key per key of x, all four components keyed at
        /// that key's time; a spot light on <paramref name="o"/> gets a further turn of 90° about x per key.
        /// A channel with fewer keys reads 0 for the missing ones. Done once; later calls change nothing.
        /// </summary>
        public void ToQuaternion(SceneObject o)
        {
            if (_converted)
            {
                return;
            }
            _converted = true;
            var spot = o.GetComponent<Light>() is { type: LightType.Spot };
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
            var cx = new AnimationCurve();
            var cy = new AnimationCurve();
            var cz = new AnimationCurve();
            var cw = new AnimationCurve();
            for (var i = 0; i < x.length; i++)
            {
                var kx = x[i];
                var ay = i < y.length ? y[i].value : 0f;
                var az = i < z.length ? z[i].value : 0f;
                var q = EulerRule(new Vector3(kx.value, ay, az));
                if (spot)
                {
                    q *= turn;
                }
                cx.AddKey(new Keyframe(kx.time, q.X, 0f, 0f));
                cy.AddKey(new Keyframe(kx.time, q.Y, 0f, 0f));
                cz.AddKey(new Keyframe(kx.time, q.Z, 0f, 0f));
                cw.AddKey(new Keyframe(kx.time, q.W, 0f, 0f));
            }
            (x, y, z, w) = (cx, cy, cz, cw);
        }
    }
}
