namespace Engine.RaylibBackend; internal static class RaylibAssembly { }
