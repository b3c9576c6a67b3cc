namespace Engine; internal static class EnginePlaceholder { }
