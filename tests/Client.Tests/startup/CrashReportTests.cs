/*
 * Checks that logged exceptions become report files only once GameRoot.InitCrashReport has run,
 * and that each report starts with the app id, channel, version and user set beforehand.
 */
using Orrin;
using WebGL;

namespace Client.Tests.Startup;

public sealed class CrashReportTests : LuaHostTest
{
    [Fact]
    public void Logged_exceptions_become_reports_in_the_data_folder_with_channel_version_and_user_once_each()
    {
        Application.PersistentDataPath = Folder;
        Application.Version = "1.2.3";
        ClientOptions.CrashReportAppId = "app-42";
        GameRoot.InitCrashReport("dev");
        Root.SetCrashReportUserID("user-7");
        Log.Expect(LogType.Exception, "InvalidOperationException");

        Orrin.Log.Exception(new InvalidOperationException("broken"));
        // The same exception again: Assert.Single below fails if the repeat gets a file of its
        // own.
        Orrin.Log.Exception(new InvalidOperationException("broken"));
        // Reports are looked for only after the queued log messages have been dispatched.
        Orrin.Log.DispatchMainThreadMessages();

        var report = File.ReadAllText(Assert.Single(Directory.GetFiles(CrashReport.Folder)));
        Assert.StartsWith("app_id: app-42\nchannel: dev\nversion: 1.2.3\nuser_id: user-7\ntime: ", report, StringComparison.Ordinal);
        Assert.Contains("InvalidOperationException: broken", report, StringComparison.Ordinal);
    }

    protected override void TearDown()
    {
        // This option is static and would carry over into later tests.
        ClientOptions.CrashReportAppId = string.Empty;
        base.TearDown();
    }

    [Fact]
    public void Nothing_is_written_before_the_service_is_started()
    {
        Application.PersistentDataPath = Folder;
        Log.Expect(LogType.Exception, "broken");

        Orrin.Log.Exception(new InvalidOperationException("broken"));
        Orrin.Log.DispatchMainThreadMessages();

        // A direct call is refused too, with null in place of a result.
        Assert.Null(CrashReport.Write("broken", null));
        Assert.False(Directory.Exists(CrashReport.Folder));
    }
}
