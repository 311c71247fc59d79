public static class Define
{
    /// <summary>Names of the engine's render layers.</summary>
    public static class Layer
    {
        public const string DEFAULT = "Default";
        public const string UI = "UI";
    }
}
