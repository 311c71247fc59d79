namespace Content; internal static class ContentAssembly { }
