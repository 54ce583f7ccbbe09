/*
 * Closes the generic SerializableDictionary over string keys and string values.
 */
namespace Unjam.Game;

public sealed class DictionaryStringString : SerializableDictionary<string, string>
{
}
