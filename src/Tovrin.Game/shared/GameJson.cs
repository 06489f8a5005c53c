using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Tovrin.Game.Shared;

/// <summary>
/// The game's JSON types, with their readers and writers generated at compile time: the published game is compiled
/// ahead of time and trimmed, where the serializer cannot look types up by reflection. A call site keeps its own
/// options (encoder, number handling) and takes the type's contract through <see cref="GameJsonInfo.For{T}"/>; a type
/// missing here fails the same way in every build.
/// </summary>
[JsonSerializable(typeof(GameConfigPost))]
[JsonSerializable(typeof(ChatRequest))]
[JsonSerializable(typeof(TokenRequest))]
[JsonSerializable(typeof(ApiResponse<ChatData>))]
[JsonSerializable(typeof(ApiResponse<TokenData>))]
[JsonSerializable(typeof(List<ChatMsg?>))]
[JsonSerializable(typeof(List<CompanionInfo>))]
// Analytics parameters: a map of texts, or of the plain values events carry.
[JsonSerializable(typeof(Dictionary<string, string>))]
[JsonSerializable(typeof(Dictionary<string, object>))]
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(bool))]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(long))]
[JsonSerializable(typeof(float))]
[JsonSerializable(typeof(double))]
[JsonSerializable(typeof(decimal))]
public sealed partial class GameJson : JsonSerializerContext;

/// <summary>The configuration and level files, whose types keep their data in public fields.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(OnlineInfo))]
[JsonSerializable(typeof(List<SpinData>))]
[JsonSerializable(typeof(List<SpItemData>))]
[JsonSerializable(typeof(List<Multilingual>))]
[JsonSerializable(typeof(List<GameLevelData>))]
[JsonSerializable(typeof(TovrinLevelData))]
[JsonSerializable(typeof(GameConfig))]
[JsonSerializable(typeof(List<V3ResData?>))]
public sealed partial class GameFieldsJson : JsonSerializerContext;

public static class GameJsonInfo
{
    /// <summary>The contract of <typeparamref name="T"/> under <paramref name="options"/> (whose resolver must know it).</summary>
    public static JsonTypeInfo<T> For<T>(JsonSerializerOptions options) => (JsonTypeInfo<T>)options.GetTypeInfo(typeof(T));
}
