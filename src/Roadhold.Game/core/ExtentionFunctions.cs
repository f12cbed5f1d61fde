using System.Globalization;
using System.Numerics;
using Roadhold.Engine.Diagnostics;
using Roadhold.Engine.Physics;
using Roadhold.Engine.Rendering;
using Roadhold.Engine.Scenes;
using Roadhold.Engine.UI;

namespace Base;

/// <summary>
/// Small stateless helpers for game code: numbers, text tests, scene objects, and the rules that
/// turn an entry name into one a save slot can use. The save-name repair writes its notes to the
/// log it is given (the scene's <see cref="GameLog"/>).
/// </summary>
public static class ExtentionFunctions
{
    /// <summary>
    /// Rounds to <paramref name="digits"/> decimals, exact halves to the even neighbour (2.5 gives 2,
    /// 3.5 gives 4), working on <c>value × 10^digits</c> in single precision.
    /// </summary>
    public static float Round(float value, int digits)
    {
        float p = (float)Math.Pow(10.0, digits);
        float v = value * p;
        // A float widens to double exactly, so rounding there rounds the float's own value.
        return (float)Math.Round((double)v, MidpointRounding.ToEven) / p;
    }

    public static float Multi(float value, float multiplier) => value * multiplier;

    /// <summary>Maps <paramref name="value"/> linearly from <paramref name="from1"/>..<paramref name="to1"/> onto <paramref name="from2"/>..<paramref name="to2"/>, without clamping.</summary>
    public static float Remap(float value, float from1, float to1, float from2, float to2)
        => (value - from1) / (to1 - from1) * (to2 - from2) + from2;

    /// <summary>
    /// Clamps an angle in degrees into the arc from <paramref name="min"/> to <paramref name="max"/>,
    /// with wrap-around; the result lies in 0 up to but excluding 360.
    /// </summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        angle = Wrap360(angle);
        min = Wrap360(min);
        max = Wrap360(max);

        // Each bound is compared on the half-turn both values fall in; when they fall in different
        // halves the comparison flips.
        bool inverse = angle > 180f != min > 180f;
        float a = angle > 180f ? angle - 180f : angle;
        float m = min > 180f ? min - 180f : min;
        if (!(inverse ? a < m : a > m)) angle = min;

        inverse = angle > 180f != max > 180f;
        a = angle > 180f ? angle - 180f : angle;
        float x = max > 180f ? max - 180f : max;
        if (!(inverse ? a > x : a < x)) angle = max;

        return angle;
    }

    private static float Wrap360(float degrees)
    {
        float r = degrees % 360f;
        if (r < 0f) r += 360f;
        // A tiny negative remainder plus 360 rounds to 360 itself.
        return r >= 360f ? 0f : r;
    }

    /// <summary>True when every character is a letter; true for the empty text.</summary>
    public static bool IsAllLetters(string s)
    {
        foreach (char c in s)
        {
            if (!char.IsLetter(c)) return false;
        }
        return true;
    }

    /// <summary>True when every character is a decimal digit (of any script); true for the empty text.</summary>
    public static bool IsAllDigits(string s)
    {
        foreach (char c in s)
        {
            if (!char.IsDigit(c)) return false;
        }
        return true;
    }

    /// <summary>True when every character is a letter or a decimal digit; true for the empty text.</summary>
    public static bool IsAllLettersOrDigits(string s)
    {
        foreach (char c in s)
        {
            if (!char.IsLetterOrDigit(c)) return false;
        }
        return true;
    }

    /// <summary>
    /// <paramref name="s"/> as a float when it is all digits, otherwise 0. Text that is all digits
    /// but does not parse (the empty text, digits of another script) also gives 0.
    /// </summary>
    public static float IsFloat(string s)
    {
        if (!IsAllDigits(s)) return 0f;
        return float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : 0f;
    }

    /// <summary>
    /// The push from <paramref name="mainObj"/>, lowered by <paramref name="yMinus"/>, towards
    /// <paramref name="objectToPush"/>, scaled by <paramref name="force"/>.
    /// </summary>
    public static Vector3 GetHitPosition(Vector3 mainObj, Vector3 objectToPush, float yMinus, float force)
        => new(
            (objectToPush.X - mainObj.X) * force,
            (objectToPush.Y - (mainObj.Y - yMinus)) * force,
            (objectToPush.Z - mainObj.Z) * force);

    /// <summary>The hit point of <paramref name="ray"/> against the layers of <paramref name="Mask"/>, without distance limit; the zero vector when nothing is hit.</summary>
    public static Vector3 GetWorldPosition(Scene scene, Ray ray, int Mask)
        => scene.GetSystem<PhysicsWorld>().RayCast(ray, out var hit, float.PositiveInfinity, Mask) ? hit.Point : Vector3.Zero;

    /// <summary>As <see cref="GetWorldPosition(Scene, Ray, int)"/>, for the ray through a window pixel of the camera <paramref name="cam"/>.</summary>
    public static Vector3 GetWorldPosition(Scene scene, Vector3 vector3, CameraView cam, int Mask)
        => GetWorldPosition(scene, cam.ScreenPointToRay(new Vector2(vector3.X, vector3.Y), scene.Screen.Width, scene.Screen.Height), Mask);

    /// <summary>The transform of the object whose collider the ray through a window pixel of <paramref name="cam"/> hits first, or null.</summary>
    public static Transform? GetWorldObject(Scene scene, Vector3 vec3, CameraView cam, int mask)
    {
        var ray = cam.ScreenPointToRay(new Vector2(vec3.X, vec3.Y), scene.Screen.Width, scene.Screen.Height);
        return scene.GetSystem<PhysicsWorld>().RayCast(ray, out var hit, float.PositiveInfinity, mask) ? hit.Object.Transform : null;
    }

    /// <summary>Sets both corner offsets of a UI rectangle (lower-left and upper-right, relative to its anchors) to <paramref name="vector2"/>.</summary>
    public static void MoveUIObject(UiRect rect, Vector2 vector2) => rect.SetOffsets(vector2, vector2);

    /// <summary>Sets the object's local scale to <paramref name="Size"/> on all three axes.</summary>
    public static void ResizeObject(SceneObject objToEnlarge, float Size)
        => objToEnlarge.Transform.LocalScale = new Vector3(Size, Size, Size);

    /// <summary>
    /// Whether the text form of <paramref name="obj"/> can name a save entry; the first rule that
    /// matches wins: three characters or fewer (but not empty or "Null") is incomplete, empty or
    /// "Null" is null, a decimal digit anywhere is <see cref="SaveNameViabilityStatus.HasDigits"/>.
    /// </summary>
    public static SaveNameViabilityStatus IsVaibleForSave(object? obj)
    {
        var name = TextOf(obj);
        bool isNull = name.Length == 0 || name == "Null";
        if (name.Length <= 3 && !isNull) return SaveNameViabilityStatus.Incomplete;
        if (isNull) return SaveNameViabilityStatus.Null;
        foreach (char c in name)
        {
            if (char.IsDigit(c)) return SaveNameViabilityStatus.HasDigits;
        }
        return SaveNameViabilityStatus.Viable;
    }

    /// <summary>
    /// A usable entry name made from <paramref name="obj"/>, or the empty text when none can be
    /// made. Each repair writes one line to <paramref name="log"/>: a short name gets
    /// "_Completed_Part" appended; digits are removed, and what is left must hold at least four letters.
    /// </summary>
    public static string MakeViable(object? obj, GameLog log)
    {
        var name = TextOf(obj);
        var status = IsVaibleForSave(name);
        switch (status)
        {
            case SaveNameViabilityStatus.Viable:
                return name;
            case SaveNameViabilityStatus.Null:
                log.Write("Name was " + status);
                return "";
            case SaveNameViabilityStatus.Incomplete:
                log.Write(name + " Was " + status);
                return name + "_Completed_Part";
            default:
                log.Write(name + " " + status);
                var rest = new System.Text.StringBuilder(name.Length);
                int letters = 0;
                foreach (char c in name)
                {
                    if (char.IsDigit(c)) continue;
                    if (char.IsLetter(c)) letters++;
                    rest.Append(c);
                }
                return letters < 4 ? "" : rest.ToString();
        }
    }

    /// <summary>The key text of any value: an enumeration member's name, a number in invariant form, "" for null.</summary>
    internal static string TextOf(object? obj) => Convert.ToString(obj, CultureInfo.InvariantCulture) ?? "";
}
