using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tovrin.Services;

/// <summary>
/// The JSON the servers read and write, by code generated at compile time: the game runs these servers in its own
/// process, and the published game is trimmed, where the serializer cannot find types by reflection. The answers are
/// written with the web defaults that ASP.NET Core's own JSON writing uses.
/// </summary>
[JsonSourceGenerationOptions(JsonSerializerDefaults.Web)]
[JsonSerializable(typeof(ApiAnswer<TokenAnswerData>))]
[JsonSerializable(typeof(ApiAnswer<ChatAnswerData>))]
[JsonSerializable(typeof(ApiAnswer<object>))]
[JsonSerializable(typeof(ConfigAnswer))]
[JsonSerializable(typeof(ConfigRefusal))]
internal sealed partial class ServicesJson : JsonSerializerContext;

/// <summary>The chat service's requests, read with the serializer's plain defaults (names matched exactly).</summary>
[JsonSerializable(typeof(TokenWireRequest))]
[JsonSerializable(typeof(ChatWireRequest))]
internal sealed partial class ChatRequestJson : JsonSerializerContext;

/// <summary>The configuration server's answer: the level mode and the texts of the asked language.</summary>
internal sealed record ConfigAnswer(int levelCode, IEnumerable<ConfigText> strToStrs);

/// <summary>One text of a <see cref="ConfigAnswer"/>.</summary>
internal sealed record ConfigText(string configName, string configContent);

/// <summary>Why the configuration server refused a request.</summary>
internal sealed record ConfigRefusal(string error);
