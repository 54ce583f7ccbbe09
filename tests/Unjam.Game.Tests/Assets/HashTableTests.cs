/*
 * Reflects over the public static int fields of two hash tables and fails when two names in one
 * table share an id.
 */
using System.Reflection;

namespace Unjam.Game.Tests;

public sealed class HashTableTests
{
    [Theory]
    [InlineData(typeof(AnimHash))]
    [InlineData(typeof(ShaderHash))]
    public void Every_name_of_a_table_has_its_own_id(Type table)
    {
        var ids = table.GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => f.FieldType == typeof(int))
            .Select(f => (int)f.GetValue(null)!).ToArray();
        // An empty array would pass the distinct check, so the count proves that reflection found
        // the fields.
        Assert.True(ids.Length > 10);
        Assert.Equal(ids.Length, ids.Distinct().Count());
    }
}
