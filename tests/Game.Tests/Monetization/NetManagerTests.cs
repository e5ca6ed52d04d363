/*
 * Sends NetManager.loadUrl addresses with schemes it does not accept, text that is no address, and
 * a closed local port, and expects the same outcome from all of them: one null answer and one
 * logged error that names the address.
 */
using FuseOut.Game;

namespace FuseOut.Tests.Monetization;

public class NetManagerTests
{
    [Theory]
    [InlineData("ftp://example.com/remote.data")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("not an address")]
    [InlineData("")]
    [InlineData("http://127.0.0.1:1/remote.data")]
    public void Refused_or_failed_requests_answer_null_exactly_once(string url)
    {
        using var t = GameTestHost.Create();
        var answers = new List<string?>();
        NetManager.loadUrl(url, answers.Add);
        // Even a refusal is not answered inside the call, so callers may finish their own set-up
        // first.
        Assert.Empty(answers);

        // The refusal of a closed local port takes a little real time; frames alone do not wait for it.
        var budget = System.Diagnostics.Stopwatch.StartNew();
        while (answers.Count == 0 && budget.Elapsed < TimeSpan.FromSeconds(30))
        {
            t.Host.RunFrames(1);
            Thread.Sleep(2);
        }
        // A second answer would arrive in these extra frames and break the comparison below.
        t.Host.RunFrames(5);

        Assert.Equal([null], answers);
        var error = Assert.Single(t.Errors);
        Assert.StartsWith("数据加载失败:url:" + url + "\n error:", error);
        Assert.Equal("NetManager", NetManager.Instance.gameObject.name);
    }
}
