using System.Collections;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Engine;
using Engine.Json;
using Engine.Platform;
using Engine.Rendering;
using Engine.Storage;

namespace Core;

/// <summary>Small static helpers shared by every page and controller.</summary>
public static class Utils
{
    public const string Dot = ".";

    /// <summary>Makes the object fill its parent: scale 1, position 0, anchors (0,0)-(1,1), both offsets 0.</summary>
    public static void InsertInTemplate(RectTransform rect)
    {
        rect.LocalScale = Vector2.One;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Eight upper-case hexadecimal digits: red, green, blue, alpha.</summary>
    public static string ColorToHex(Color color) => color.ToHex()[1..];

    public static float MillisecondsToSeconds(int ms) => ms / 1000f;

    /// <summary>The part before the last "." ("a.b.c" gives "a.b"); a path without a point is returned unchanged.</summary>
    public static string GetFilePathWithoutExtension(string path)
    {
        try
        {
            int dot = path.LastIndexOf(Dot, StringComparison.Ordinal);
            return dot >= 0 ? path[..dot] : path;
        }
        catch (Exception)
        {
            DebugLog.Error("Exception filePath =" + path);
            throw;
        }
    }

    /// <summary>As <see cref="GetFilePathWithoutExtension"/>, but any failure gives null.</summary>
    public static string? FindFilePathWithoutExtension(string? path)
    {
        if (path == null) return null;
        int dot = path.LastIndexOf(Dot, StringComparison.Ordinal);
        return dot >= 0 ? path[..dot] : path;
    }

    /// <summary>
    /// Counts a score display up in steps: waits <paramref name="beforeAddPause"/>, then adds
    /// addScoreValue / stepsCount (integer division) per step, calling back with the running total; the caller's
    /// completion callback shows the exact new total. Never changes a score itself.
    /// </summary>
    public static IEnumerator ChangeScoreByParts(double score, int addScoreValue, Action<double>? addPointsCallback,
        Action? onCompleteCallback, float beforeAddPause, int stepsCount, float pauseTime)
    {
        yield return Wait.Seconds(beforeAddPause);
        if (stepsCount == 0) stepsCount = 1;
        int change = addScoreValue / stepsCount;
        double total = score;
        for (int i = 0; i < stepsCount; i++)
        {
            total += change;
            addPointsCallback?.Invoke(total);
            yield return Wait.Seconds(pauseTime);
        }
        onCompleteCallback?.Invoke();
    }

    public static byte[] GetHash(string text) => SHA256.HashData(Encoding.UTF8.GetBytes(text));

    public static void LoadScene(string name) => Scenes.Load(name);
    public static void LoadLoadingScene() => LoadScene("Loading");
    public static void LoadMainScene() => LoadScene("Main");

    /// <summary>The angle brought into [0, 360).</summary>
    public static float Clamp0360(float angle)
    {
        float result = angle - 360f * MathF.Ceiling(angle / 360f);
        if (result < 0) result += 360f;
        return result;
    }

    /// <summary>14 gives 10, 15 gives 20, 0 gives 0 (truncating division).</summary>
    public static int RoundToTen(int n) => (n / 10 - (n % 10 < 5 ? 1 : 0)) * 10 + 10;

    public static int GetDecade(int year) => year / 10 * 10;

    /// <summary>A medium haptic impact.</summary>
    public static void VibrateTouch() => Haptics.Vibrate(HapticKind.Medium);

    /// <summary>A light haptic impact (the scroll selection effect).</summary>
    public static void VibrateScroll() => Haptics.Vibrate(HapticKind.Light);

    /// <summary>The device's default vibration.</summary>
    public static void VibrateDefault() => Haptics.Vibrate(HapticKind.Default);

    /// <summary>The engine's JSON form of a record (public and serialised fields by name).</summary>
    public static string SaveToJson(object record) => JsonMapper.ToJson(record);

    /// <summary>The record read back from its JSON form.</summary>
    public static T LoadFromJson<T>(string json) where T : new() => JsonMapper.FromJson<T>(json);

    /// <summary>
    /// A built-in asset by path, the extension cut off first when asked: a sprite for <see cref="Sprite"/>, the
    /// file's text for <see cref="string"/>, else the record read from the file's JSON. Missing: null (logged).
    /// A path is looked up as given and, without an extension, as the one built-in file of that name.
    /// </summary>
    public static T? LoadFromResources<T>(string path, bool withoutExtension) where T : class
    {
        if (withoutExtension) path = GetFilePathWithoutExtension(path);
        if (typeof(T) == typeof(Sprite)) return SpriteRegistry.Find(path) as T;
        var file = FindBuiltinFile(path);
        if (file == null)
        {
            DebugLog.Error("Built-in asset not found: " + path);
            return null;
        }
        var text = BuiltinFiles.ReadAllText(file);
        if (typeof(T) == typeof(string)) return text as T;
        try
        {
            return JsonMapper.FromJson(text, typeof(T)) as T;
        }
        catch (JsonParseException e)
        {
            DebugLog.Error($"Built-in asset {path} is not a valid record: {e.Message}");
            return null;
        }
    }

    private static string? FindBuiltinFile(string path)
    {
        if (BuiltinFiles.Exists(path)) return path;
        var wanted = "/" + path.TrimStart('/');
        foreach (var entry in BuiltinFiles.Contents)
            if (FindFilePathWithoutExtension(entry) == wanted) return entry;
        return null;
    }
}
