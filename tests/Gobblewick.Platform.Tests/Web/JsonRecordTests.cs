/*
 * Checks how JsonRecord.FromJson fills plain classes from JSON text. The nested classes serve as
 * targets; their initial values show whether a member was written or left alone. FromJson is
 * called in two forms: one returns null and hands back an error, the other throws a
 * FormatException with the same message.
 */
using Gobblewick.Platform.Web;

namespace Gobblewick.Platform.Tests.Web;

public sealed class JsonRecordTests
{
    // The shape of the IP-lookup answer as the game declares it, lower-case type name included.
    public sealed class JsonData
    {
        public string? code;
        public data? data;
    }

#pragma warning disable CS8981 // the member name the answer uses, kept as the game writes it
    public sealed class data
#pragma warning restore CS8981
    {
        public string? country;
        public string? province;
        public string city = "未设置";
        public string? ip;
        public string? server_time;
    }

    public sealed class Counts
    {
        /// <summary>
        /// -1 differs from int's own default of 0, so a member left unset can be told apart from
        /// one read as 0.
        /// </summary>
        public int count = -1;

        public List<int> Items { get; set; } = [];
    }

    [Fact]
    public void An_answer_is_read_by_exact_member_name_ignoring_unknown_members()
    {
        // msg, isp and the nested extra have no member in the classes and must be passed over
        // without an error.
        const string answer = """
            {"code":"200","msg":"ok","data":{"country":"中国","province":"北京","city":"北京市",
             "ip":"1.2.3.4","server_time":"2026-06-06 10:00:00","isp":"x","extra":{"a":[1,2]}}}
            """;

        var record = JsonRecord.FromJson<JsonData>(answer, out var error);

        Assert.Null(error);
        Assert.NotNull(record);
        Assert.Equal("200", record.code);
        Assert.Equal("北京市", record.data!.city);
        Assert.Equal("1.2.3.4", record.data.ip);
        Assert.Equal("2026-06-06 10:00:00", record.data.server_time);
    }

    [Fact]
    public void Missing_or_differently_cased_members_keep_the_record_defaults()
    {
        var record = JsonRecord.FromJson<JsonData>("""{"data":{"City":"上海市"}}""", out var error);

        Assert.Null(error);
        Assert.Null(record!.code);
        // City does not match city, so the initial value stays; the data object itself is still
        // created.
        Assert.Equal("未设置", record.data!.city);
    }

    [Fact]
    public void Properties_and_lists_are_read_too()
    {
        var record = JsonRecord.FromJson<Counts>("""{"count":3,"Items":[4,5]}""");

        Assert.Equal(3, record.count);
        Assert.Equal([4, 5], record.Items);
    }

    [Theory]
    [InlineData("""{"count":"three"}""", "$.count")]
    [InlineData("""{"count":1.5}""", "$.count")]
    [InlineData("""{"Items":{"a":1}}""", "$.Items")]
    public void A_value_of_the_wrong_type_is_an_error_naming_the_member(string json, string path)
    {
        // The whole record is refused, and the error holds both the JSON path and the class name.
        // 1.5 is not rounded to fit an int.
        Assert.Null(JsonRecord.FromJson<Counts>(json, out var error));
        Assert.Contains(path, error, StringComparison.Ordinal);
        Assert.Contains(nameof(Counts), error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("<html>502 Bad Gateway</html>")]
    [InlineData("""{"code":"200","data":{""")]
    [InlineData("null")]
    [InlineData("[1,2]")]
    public void Text_that_is_no_record_gives_null_with_an_error_or_throws(string? json)
    {
        // The text null is valid JSON but holds no record, so it fails just as broken text does.
        Assert.Null(JsonRecord.FromJson<JsonData>(json, out var error));
        Assert.False(string.IsNullOrEmpty(error));

        var thrown = Assert.Throws<FormatException>(() => JsonRecord.FromJson<JsonData>(json));
        Assert.Equal(error, thrown.Message);
    }
}
