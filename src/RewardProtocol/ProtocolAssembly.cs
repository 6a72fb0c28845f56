namespace MMO; internal static class ProtocolAssembly { }
