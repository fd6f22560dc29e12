using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tandrel.Server.Http;

/// <summary>Writes every player text of a reply in the language the reply is written for.</summary>
public sealed class PlayerTextConverter(PlayerLanguage language) : JsonConverter<PlayerText>
{
    public override PlayerText Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        throw new NotSupportedException("Player texts are only written.");

    public override void Write(Utf8JsonWriter writer, PlayerText value, JsonSerializerOptions options) =>
        writer.WriteStringValue(value.In(language));
}
