/*
 * Checks what a caller may hand to a database reference: which keys can make up a path and which
 * values a node can store. Each test case gets a database of its own over a file in a temporary
 * folder, and closes it before the folder is deleted. The tests drain no frame, so what they see
 * comes from the calls themselves.
 */
namespace Qor.Records.Tests;

public class DatabaseReferenceTests : IDisposable
{
    private readonly TemporaryFolder folder = new();
    private readonly EmbeddedDatabase database;

    public DatabaseReferenceTests()
    {
        database = new EmbeddedDatabase(folder.File("records.json"), new ManualMainThread().Post, _ => { }, _ => { },
            () => DateTimeOffset.UnixEpoch);
    }

    public void Dispose()
    {
        database.Dispose();
        folder.Dispose();
    }

    [Theory]
    [InlineData("")]
    [InlineData("Score/Color")]
    [InlineData("a.b")]
    [InlineData("#")]
    [InlineData("$key")]
    [InlineData("[0]")]
    [InlineData("x]")]
    public void A_key_that_is_not_one_path_segment_is_rejected(string key)
    {
        Assert.Throws<ArgumentException>(() => database.RootReference.Child(key));
        // The bad key comes second here, so Listen has to check the whole path and not just its
        // first segment.
        Assert.Throws<ArgumentException>(() => database.Listen(["data", key], _ => { }));
    }

    [Fact]
    public void Keys_make_the_path_one_segment_each()
    {
        var reference = database.RootReference.Child("data").Child("users").Child("&u").Child("Color_Easy_Normal");

        Assert.Equal("data/users/&u/Color_Easy_Normal", reference.Path);
        Assert.Equal(["data", "users", "&u", "Color_Easy_Normal"], reference.Segments);
        Assert.Equal("", database.RootReference.Path);
    }

    /// <summary>
    /// The float row expects (double)0.1f, about 0.10000000149, because widening a float keeps its
    /// rounding error and does not give the double 0.1.
    /// </summary>
    public static TheoryData<object, double> Numbers => new()
    {
        { 5, 5.0 },
        { 5_000_000_000L, 5e9 },
        { 0.1f, (double)0.1f },
        { 0.1, 0.1 },
    };

    [Theory]
    [MemberData(nameof(Numbers))]
    public void Numbers_of_every_width_are_stored_as_double(object value, double stored)
    {
        Assert.Equal(stored, RecordNode.FromValue(value).NumberValue);
    }

    /// <summary>
    /// The first three are not finite, and JSON has no number for them; 1m and 'c' are refused for
    /// their type.
    /// </summary>
    public static TheoryData<object> Unstorable => [double.NaN, double.PositiveInfinity, float.NegativeInfinity, 1m, 'c'];

    [Theory]
    [MemberData(nameof(Unstorable))]
    public void Values_the_file_could_not_hold_are_rejected(object value)
    {
        // Refused at the call, not later in a flush that could never save the tree.
        Assert.Throws<ArgumentException>(() => { _ = database.RootReference.Child("x").SetValueAsync(value); });
    }
}
