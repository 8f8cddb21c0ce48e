using System.Runtime.CompilerServices;

// Every native call passes blittable structs and pointers only.
[assembly: DisableRuntimeMarshalling]
