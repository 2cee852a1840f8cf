namespace WebGL;

internal static partial class Utility
{
    /// <summary>
    /// The hook through which a JSON helper is installed. The system reads and writes its JSON with
    /// System.Text.Json directly; the helper only marks that the framework has been set up.
    /// </summary>
    public static class Json
    {
        private static IJsonHelper? jsonHelper;

        /// <summary>The installed helper, or null before the base component has run.</summary>
        public static IJsonHelper? Helper => jsonHelper;

        public static void SetJsonHelper(IJsonHelper helper) => jsonHelper = helper;

        /// <summary>A JSON helper of the framework; it has no operations of its own.</summary>
        public interface IJsonHelper;
    }
}
