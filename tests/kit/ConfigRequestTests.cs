/*
 * Checks that values from outside cannot change the structure of the config request URL or of a
 * file name. The tests call BuildUrl, SafeName.ForFile and DocumentName directly, without a
 * harness, and compare the resulting text.
 */
namespace Quillop.Tests.Kit;

using SolvaneKit;

public class ConfigRequestTests
{
    [Theory]
    [InlineData("abc", "def", "abc", "def")]
    [InlineData("x&device_id=evil", "a=b#frag", "x%26device_id%3Devil", "a%3Db%23frag")]
    [InlineData("a b/../c", "?q", "a%20b%2F..%2Fc", "%3Fq")]
    public void Outside_values_stay_inside_their_query_parameter(string advertisingId, string deviceId, string escapedAdvertisingId, string escapedDeviceId)
    {
        var url = ConfigRequest.BuildUrl("http://127.0.0.1:1/", "quillop", "1.0.0", 123456789, advertisingId, deviceId);
        Assert.Equal($"http://127.0.0.1:1/mobile/configs/quillop/1.0.0?request_id=123456789&device_idfa={escapedAdvertisingId}&device_id={escapedDeviceId}", url);
        var query = new Uri(url).Query.TrimStart('?').Split('&');
        // An unescaped "&" in an id would add a fourth part, as "x&device_id=evil" tries to do.
        Assert.Equal(3, query.Length);
        Assert.Equal(advertisingId, Uri.UnescapeDataString(query[1]["device_idfa=".Length..]));
    }

    /// <summary>
    /// Dots are legal in a URL and survive escaping, so a segment of only dots would still be
    /// resolved as a move within the path. It has to be refused instead.
    /// </summary>
    [Theory]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("")]
    public void A_path_segment_that_would_move_the_path_is_refused(string version) =>
        Assert.Throws<ArgumentException>(() => ConfigRequest.BuildUrl("http://127.0.0.1:1", "quillop", version, 100000000, "", ""));

    [Fact]
    public void A_slash_in_a_path_value_is_escaped()
    {
        var url = ConfigRequest.BuildUrl("http://127.0.0.1:1", "quillop", "1.0/../../admin", 100000000, "", "");
        // Read back through Uri, which resolves dot segments, to show that "%2F" keeps the value
        // in one segment.
        Assert.Equal("/mobile/configs/quillop/1.0%2F..%2F..%2Fadmin", new Uri(url).AbsolutePath);
    }

    /// <summary>
    /// Dots inside a longer name are kept, but a name that is nothing but ".." becomes "__".
    /// </summary>
    [Theory]
    [InlineData("GameConfig_quillop_1.0.0", "GameConfig_quillop_1.0.0")]
    [InlineData("GameConfig_quillop_../../etc/passwd", "GameConfig_quillop_.._.._etc_passwd")]
    [InlineData("GameConfig_a\\b:c*d", "GameConfig_a_b_c_d")]
    [InlineData("..", "__")]
    public void File_names_keep_to_safe_characters(string name, string expected) => Assert.Equal(expected, SafeName.ForFile(name));

    [Fact]
    public void The_document_name_of_an_outside_version_names_a_file_in_the_data_folder()
    {
        var name = PlenwickRemoteConfig.DocumentName("quillop", "2.1/../../x");
        Assert.Equal("GameConfig_quillop_2.1_.._.._x", name);
        // GetFileName returns its input unchanged only if it contains no directory separator.
        Assert.Equal(name, Path.GetFileName(name));
    }
}
