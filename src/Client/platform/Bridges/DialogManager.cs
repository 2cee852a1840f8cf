namespace Pellucor;

/// <summary>The phone's dialogs; only their listener is part of the client, and nothing creates one.</summary>
internal static class DialogManager
{
    /// <summary>The listener of a dialog's button.</summary>
    internal sealed class DialogListener(Action callback) : JavaProxy("com.pellucor.android.DialogListener")
    {
        public void OnPick() => SdkScheduler.PostTask(() =>
        {
            if (callback is not null)
            {
                callback();
            }
        });
    }
}
