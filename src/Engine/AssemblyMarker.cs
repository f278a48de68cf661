namespace IronHaul.Engine; internal static class AssemblyMarker { }
