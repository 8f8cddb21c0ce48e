-- Only in the newer version on the CDN: a chunk the hot update must fetch.
return { text = "sample content 1.0.1" }
