using System.Numerics;
using System.Text.Encodings.Web;
using System.Text.Json;
using Backcountry.Engine.Core;

namespace Backcountry.Engine.Host;

/// <summary>
/// Values the running game reports for outside checks. Components call <see cref="Publish(string, double)"/> (the
/// latest value of each name is kept); the headless host writes one JSON line per physics step or per frame holding
/// the time, the scene, the tracked objects' positions and velocities, and every published value. Publishing costs a
/// dictionary write and nothing is written unless a telemetry file was asked for.
/// </summary>
public static class Telemetry
{
    private enum Kind { Number, Text, Vector, Flag }

    private struct Value
    {
        public Kind Kind;
        public double Number;
        public string? Text;
        public Vector3 Vector;
    }

    private sealed class Tracked
    {
        public string Name = "";
        public SceneObject? Object;
        public Vector3 LastPosition;
        public double LastTime = double.NaN;
    }

    private static readonly Dictionary<string, Value> Values = new(StringComparer.Ordinal);
    private static readonly List<string> Order = new();
    private static readonly List<Tracked> TrackedObjects = new();
    private static Utf8JsonWriter? _writer;
    private static Stream? _stream;

    /// <summary>An object's velocity when something knows it better than the change in position between samples
    /// (the default reads the object's rigid body); returning null falls back to that change.</summary>
    public static Func<SceneObject, Vector3?>? VelocityOf { get; set; } = RigidBodyVelocity;

    public static Vector3? RigidBodyVelocity(SceneObject obj) => obj.GetComponent<Physics.RigidBody>()?.Velocity;

    public static bool IsWriting => _writer != null;

    public static void Publish(string name, double value) => Set(name, new Value { Kind = Kind.Number, Number = value });

    public static void Publish(string name, string value) => Set(name, new Value { Kind = Kind.Text, Text = value });

    public static void Publish(string name, Vector3 value) => Set(name, new Value { Kind = Kind.Vector, Vector = value });

    public static void Publish(string name, bool value) => Set(name, new Value { Kind = Kind.Flag, Number = value ? 1 : 0 });

    /// <summary>The latest number published under <paramref name="name"/> (NaN when none).</summary>
    public static double GetNumber(string name) => Values.TryGetValue(name, out Value v) && v.Kind is Kind.Number or Kind.Flag ? v.Number : double.NaN;

    /// <summary>Adds an object (found by name in the loaded scenes at each sample) to every line.</summary>
    public static void Track(string objectName)
    {
        foreach (Tracked t in TrackedObjects) if (t.Name == objectName) return;
        TrackedObjects.Add(new Tracked { Name = objectName });
    }

    /// <summary>Starts writing lines to <paramref name="path"/> (replacing the file).</summary>
    public static void Open(string path)
    {
        Close();
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        _stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
        _writer = new Utf8JsonWriter(_stream, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
    }

    public static void Close()
    {
        _writer?.Flush();
        _writer?.Dispose();
        _stream?.Dispose();
        _writer = null;
        _stream = null;
    }

    /// <summary>Writes one line for the current moment (the host calls it after each step or frame).</summary>
    public static void WriteLine()
    {
        if (_writer == null || _stream == null) return;
        Utf8JsonWriter w = _writer;
        double time = GameTime.InPhysicsStep ? GameTime.FixedTime : GameTime.Time;
        w.WriteStartObject();
        w.WriteNumber("t", Math.Round(GameTime.Time, 6));
        w.WriteNumber("frame", GameTime.FrameCount);
        w.WriteString("scene", Scenes.ActiveName);
        WriteObjects(w, time);
        WriteValues(w);
        w.WriteEndObject();
        w.Flush();
        _stream.WriteByte((byte)'\n');
        w.Reset(_stream);
    }

    /// <summary>Forgets values, tracked objects and the velocity source, and closes the file.</summary>
    public static void Reset()
    {
        Close();
        Values.Clear();
        Order.Clear();
        TrackedObjects.Clear();
        VelocityOf = RigidBodyVelocity;
    }

    private static void Set(string name, Value v)
    {
        if (!Values.ContainsKey(name)) Order.Add(name);
        Values[name] = v;
    }

    private static void WriteObjects(Utf8JsonWriter w, double time)
    {
        w.WriteStartObject("objects");
        foreach (Tracked t in TrackedObjects)
        {
            if (t.Object == null || t.Object.IsDestroyed || !t.Object.IsLive) t.Object = SceneObject.Find(t.Name);
            if (t.Object == null) continue;
            Vector3 p = t.Object.Transform.Position;
            Vector3 v = VelocityOf?.Invoke(t.Object) ?? FiniteVelocity(t, p, time);
            t.LastPosition = p;
            t.LastTime = time;
            w.WriteStartObject(t.Name);
            WriteVector(w, "p", p);
            WriteVector(w, "v", v);
            w.WriteEndObject();
        }
        w.WriteEndObject();
    }

    private static Vector3 FiniteVelocity(Tracked t, Vector3 p, double time)
    {
        double dt = time - t.LastTime;
        return double.IsNaN(t.LastTime) || dt <= 1e-9 ? Vector3.Zero : (p - t.LastPosition) / (float)dt;
    }

    private static void WriteValues(Utf8JsonWriter w)
    {
        w.WriteStartObject("values");
        foreach (string name in Order)
        {
            Value v = Values[name];
            switch (v.Kind)
            {
                case Kind.Number:
                    if (double.IsFinite(v.Number)) w.WriteNumber(name, v.Number);
                    else w.WriteNull(name);
                    break;
                case Kind.Flag: w.WriteBoolean(name, v.Number != 0); break;
                case Kind.Text: w.WriteString(name, v.Text); break;
                default: WriteVector(w, name, v.Vector); break;
            }
        }
        w.WriteEndObject();
    }

    private static void WriteVector(Utf8JsonWriter w, string name, Vector3 v)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(Math.Round(v.X, 5));
        w.WriteNumberValue(Math.Round(v.Y, 5));
        w.WriteNumberValue(Math.Round(v.Z, 5));
        w.WriteEndArray();
    }
}
