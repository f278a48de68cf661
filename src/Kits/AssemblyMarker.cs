namespace IronHaul.Kits; internal static class AssemblyMarker { }
