using System.Text;
using Client.Tests.Startup.Boot;
using Orrin;
using WebGL;

namespace Client.Tests.Fuzz;

/// <summary>
/// Init replies as a broken or hostile server sends them, made from the good reply with a fixed seed: values of the
/// wrong type, duplicated or missing keys, deep nesting, cut text, bytes that are not UTF-8 and scrambled noise. The
/// chain either boots or fails the attempt in its own words; nothing throws out of the reply's handling.
/// </summary>
public sealed class InitReplyFuzzTests : BootChainTest
{
    private static readonly string[] Values = ["5", "-1", "true", "null", "[]", "{}", "\"\"", "\"/\"", "1e400", "[\"a\",{}]", "{\"ip\":7}", "\"\\u0000\"", "\"http://[::1\""];

    public static TheoryData<int> Seeds => [.. Enumerable.Range(0, 16)];

    [Theory]
    [MemberData(nameof(Seeds))]
    public void A_damaged_reply_boots_or_fails_its_attempt_without_throwing(int seed)
    {
        var reply = Damage(new System.Random(3000 + seed), Reply(Server.Root));
        HostUpdate(reply: reply);
        Log.Expect(LogType.Error, "[QueryInitUrlProcedure.");
        Log.Expect(LogType.Error, "[InitQueryReply.Descramble]");
        Log.Expect(LogType.Error, "[CheckAppUpdateProcedure");
        Log.Expect(LogType.Error, "[CheckResourceListProcedure");

        RunUntil(() => Booted || Box.IsOpenMessageBox() || Current is not QueryInitUrlProcedure, maxFrames: 400);
        Settle();

        Assert.True(Booted || Box.IsOpenMessageBox() || Current is not QueryInitUrlProcedure, reply);
    }

    private static string Damage(System.Random random, string good)
    {
        var text = good;
        for (var i = random.Next(1, 4); i > 0; i--)
        {
            switch (random.Next(7))
            {
                case 0:
                    // A value replaced by one of another type.
                    var colon = Colons(text).ElementAtOrDefault(random.Next(Colons(text).Count()));
                    var end = text.IndexOfAny([',', '}'], colon + 1);
                    if (colon > 0 && end > colon)
                    {
                        text = text[..(colon + 1)] + Values[random.Next(Values.Length)] + text[end..];
                    }

                    break;
                case 1:
                    text = text.Insert(1, "\"ret\":\"ok\",\"param_list\":" + Values[random.Next(Values.Length)] + ",");
                    break;
                case 2:
                    text = text[..random.Next(1, text.Length)];
                    break;
                case 3:
                    text = text.Insert(1, "\"deep\":" + new string('[', 200) + new string(']', 200) + ",");
                    break;
                case 4:
                    var at = random.Next(text.Length);
                    text = text[..at] + (char)random.Next(1, 0xD7FF) + text[at..];
                    break;
                case 5:
                    text = "#" + Convert.ToBase64String(Encoding.UTF8.GetBytes(text)).Replace('A', '!');
                    break;
                default:
                    text = text.Replace("update_url", random.Next(2) == 0 ? "update_url2" : "agent_id", StringComparison.Ordinal);
                    break;
            }
        }

        return text;
    }

    private static IEnumerable<int> Colons(string text)
    {
        for (var i = text.IndexOf(':', StringComparison.Ordinal); i >= 0; i = text.IndexOf(':', i + 1))
        {
            yield return i;
        }
    }
}
