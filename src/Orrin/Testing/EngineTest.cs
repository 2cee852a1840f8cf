namespace Orrin;

/// <summary>
/// A base for test classes that use the engine: each test starts from a reset, running engine, and fails at its
/// end if the engine logged an error the test did not declare with <see cref="LogCapture.Expect"/>.
/// </summary>
public abstract class EngineTest : IDisposable
{
    protected EngineTest()
    {
        TestEngine.Reset();
    }

    protected static LogCapture Log => TestEngine.Log;

    public void Dispose()
    {
        try
        {
            TestEngine.Log.AssertNoUnexpectedErrors();
        }
        finally
        {
            TestEngine.Reset(start: false);
            GC.SuppressFinalize(this);
        }
    }
}
