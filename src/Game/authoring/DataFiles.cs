using System.Text.Json;
using System.Text.Json.Serialization;

namespace DonutGuard.Game.Authoring;

/// <summary>A broken data file: one line naming the file, the field and what is wrong.</summary>
public sealed class DataError : Exception
{
    public string File { get; }
    public string Field { get; }
    public string Problem { get; }

    public DataError(string file, string field, string problem) : base($"{file}: {field}: {problem}")
    {
        File = file; Field = field; Problem = problem;
    }
}

/// <summary>
/// Loads the designers' numbers from data/*.json. Unknown fields are refused (a typo must not
/// silently fall back to a default); checks name the field that breaks a rule.
/// </summary>
public static class DataFiles
{
    /// <summary>The data folder shipped beside the executable.</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "data");

    /// <summary>The largest data file read; the shipped ones are a few kilobytes.</summary>
    public const int MaxFileBytes = 1 << 20;

    public static T Load<T>(string directory, string fileName) where T : class
    {
        var path = Path.Combine(directory, fileName);
        var label = "data/" + fileName;
        if (!System.IO.File.Exists(path)) throw new DataError(label, "(file)", $"missing (looked in {directory})");
        try
        {
            byte[] bytes;
            using (var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read))
            {
                if (fs.Length > MaxFileBytes) throw new DataError(label, "(file)", $"is {fs.Length} bytes, more than the {MaxFileBytes} a data file may have");
                bytes = new byte[fs.Length];
                fs.ReadExactly(bytes);
            }
            var value = JsonSerializer.Deserialize(bytes, DataJson.Of<T>());
            return value ?? throw new DataError(label, "(file)", "is empty");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataError(label, "(file)", $"cannot be read: {e.Message}");
        }
        catch (JsonException e)
        {
            var field = string.IsNullOrEmpty(e.Path) ? "(file)" : e.Path.TrimStart('$', '.');
            var problem = e.Message;
            int cut = problem.IndexOf(" Path:", StringComparison.Ordinal);
            if (cut > 0) problem = problem[..cut];
            throw new DataError(label, field, problem);
        }
    }
}

/// <summary>
/// How the data files' classes are read, made by the compiler rather than found by reflection
/// at start: by reflection they cost a headless start about 35 ms more (a window's start hides
/// most of it behind opening the window). Unknown fields are refused, numbers must be numbers,
/// comments and trailing commas are allowed.
/// </summary>
[JsonSourceGenerationOptions(
    PropertyNameCaseInsensitive = false,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    AllowTrailingCommas = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    IncludeFields = true,
    NumberHandling = JsonNumberHandling.Strict)]
[JsonSerializable(typeof(BuildConfig))]
[JsonSerializable(typeof(GunData))]
[JsonSerializable(typeof(WaveFile))]
[JsonSerializable(typeof(EnemyData))]
[JsonSerializable(typeof(LaserData))]
[JsonSerializable(typeof(LoadingData))]
[JsonSerializable(typeof(CarrierData))]
[JsonSerializable(typeof(SkyData))]
// Two files have a class named Span of their own.
[JsonSerializable(typeof(EnemyData.Span), TypeInfoPropertyName = "EnemySpan")]
[JsonSerializable(typeof(SkyData.Span), TypeInfoPropertyName = "SkySpan")]
internal sealed partial class DataJson : JsonSerializerContext
{
    /// <summary>The reader of one data file's class; a class not listed above is a fault of the build.</summary>
    public static System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> Of<T>() =>
        Default.GetTypeInfo(typeof(T)) as System.Text.Json.Serialization.Metadata.JsonTypeInfo<T>
        ?? throw new InvalidOperationException($"{typeof(T).Name} is not among the data files' classes");
}

/// <summary>Rule checks for one data file; the first broken rule stops the load.</summary>
public sealed class DataCheck
{
    readonly string file;
    public DataCheck(string fileName) { file = "data/" + fileName; }

    public void That(bool ok, string field, string problem) { if (!ok) throw new DataError(file, field, problem); }

    public void NotEmpty<T>(IReadOnlyCollection<T> list, string field) => That(list != null && list.Count > 0, field, "must hold at least one entry");

    /// <summary>A list the game walks every frame or every wave: a longer one would stall or flood it.</summary>
    public void AtMost<T>(IReadOnlyCollection<T> list, int max, string field) => That(list == null || list.Count <= max, field, $"must hold at most {max} entries, holds {list?.Count ?? 0}");

    public void Count<T>(IReadOnlyCollection<T> list, int n, string field) => That(list != null && list.Count == n, field, $"must hold exactly {n} entries, holds {list?.Count ?? 0}");

    public void InRange(float value, float min, float max, string field) =>
        That(!float.IsNaN(value) && value >= min && value <= max, field, $"must be between {min} and {max}, is {value}");

    public void Ordered(float low, float high, string field) => That(low <= high, field, $"lower bound {low} is above upper bound {high}");

    public void Present(object value, string field) => That(value != null, field, "is missing");

    public void Color(string value, string field)
    {
        Present(value, field);
        try { Engine.Color.FromHex(value); } catch (FormatException) { That(false, field, $"'{value}' is not a colour like #rrggbb"); }
    }
}
