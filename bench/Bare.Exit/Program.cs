// Exits at once with code 0, doing no work of its own.
return 0;
