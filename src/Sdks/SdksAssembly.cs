namespace Sdks; internal static class SdksAssembly { }
