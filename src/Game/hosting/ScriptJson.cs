using System.Text.Json.Serialization;

namespace BrandOrigins.Hosting;

/// <summary>
/// The JSON the script driver reads (a text value written as a JSON string), generated at build
/// time so that the native release build needs no reflection to read it.
/// </summary>
[JsonSerializable(typeof(string))]
internal sealed partial class ScriptJson : JsonSerializerContext;

/// <summary>Why the script driver's reflection is sound in the trimmed native build.</summary>
internal static class Trimming
{
    /// <summary>
    /// The justification of each place where the driver follows a name through reflection: the
    /// object's type is only known at run time, and so are the names a script asks for.
    /// </summary>
    public const string GameKeptWhole =
        "The objects a script reaches are the game's and the engine's, and the release build keeps those assemblies " +
        "whole (TrimmerRootAssembly in the Desktop project), with every field, property and method; a list or array " +
        "on the way is read through IList, which trimming keeps.";
}
