using Vorn.Engine.Maths;
using Vorn.Engine.UI;

namespace Vorn.Client.Tests.wrappers;

/// <summary>A host class with one member for each wrapper form the engine classes do not show.</summary>
public sealed class WrapProbe
{
    /// <summary>An engine UI event property: assigning a function replaces its listener, nil clears it.</summary>
    public UnityEvent<float> changed { get; set; } = new();

    /// <summary>A delegate-typed field.</summary>
    public Func<int, string>? format;

    public event Action<string>? said;

    public int saidListeners => said?.GetInvocationList().Length ?? 0;

    public void Say(string word) => said?.Invoke(word);

    public string Join(string? a, string? b) => (a ?? "nil") + "|" + (b ?? "nil");

    public void Scale(ref Vector3 v, float by) => v *= by;

    public bool TryHalf(string text, out float value)
    {
        bool ok = float.TryParse(text, System.Globalization.CultureInfo.InvariantCulture, out value);
        value /= 2;
        return ok;
    }

    public void Split(float v, out float first, out float second, out float third)
    {
        first = v;
        second = v * 2;
        third = v * 3;
    }

    public void Fail(string message) => throw new InvalidOperationException(message);

    public string Pick(int a) => "int " + a;

    public string Pick(string a) => "string " + a;

    public string Pick(Vector3 a, float b) => "vector " + a.x + " " + b;

    public string Format(int n) => format?.Invoke(n) ?? "none";

    public string Narrow(sbyte a, byte b, short c, ushort d, char e) => a + " " + b + " " + c + " " + d + " " + (int)e;

    public string Wide(int a, uint b, long c) => a + " " + b + " " + c;

    // Members of numbers, booleans, enums and vectors, which also take the wrappers' fast form.

    public double Divide(double a, double b) => b == 0 ? throw new DivideByZeroException("no zero divisor") : a / b;

    public double Offset(double a, double b = 10) => a + b;

    public int Turn(Direction d, bool twice) => twice ? 2 * (int)d : (int)d;

    public float Sum(Vector3 v) => v.x + v.y + v.z;

    public float Sum(float scale, Vector3 v) => scale * (v.x + v.y + v.z);

    public double Half(int a) => a / 2.0;

    public double Half(Vector2 v) => v.x / 2;

    public Vector3 Double(Vector3 v) => v * 2;

    public static double Twice(double a) => 2 * a;

    public double broken => throw new InvalidOperationException("broken read");
}
