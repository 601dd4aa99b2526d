using System.Runtime.CompilerServices;

// The notation parser is internal; its tests sit in the content test project.
[assembly: InternalsVisibleTo("Rodaviv.Content.Tests")]
